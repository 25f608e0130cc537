namespace Engine.Storage;

/// <summary>
/// A lock file beside the settings file (<c>settings.db.lock</c>) that every open store holds shared
/// for as long as it is open. Only a store that can take it exclusively, and so knows no other copy
/// of the game has the folder open, may move the settings file aside. The lock is advisory and
/// released by the system when the process ends, however it ends.
/// </summary>
internal sealed class StoreLock : IDisposable
{
    private const int SharedWaitMilliseconds = 2000;
    private const int SharedRetryMilliseconds = 20;

    private readonly string _path;
    private FileStream? _shared;

    private StoreLock(string path, FileStream shared)
    {
        _path = path;
        _shared = shared;
    }

    /// <summary>
    /// Takes the lock shared, waiting a moment when another copy holds it exclusively (it is then
    /// moving a bad file aside). Null when the lock file cannot be had (a read-only folder): the
    /// caller then never moves files.
    /// </summary>
    public static StoreLock? TakeShared(string path)
    {
        DateTime giveUp = DateTime.UtcNow.AddMilliseconds(SharedWaitMilliseconds);
        while (true)
        {
            try
            {
                return new StoreLock(path, OpenShared(path));
            }
            catch (IOException) when (DateTime.UtcNow < giveUp && File.Exists(path))
            {
                Thread.Sleep(SharedRetryMilliseconds);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>
    /// Trades this store's shared hold for an exclusive one; false (still shared) when another store
    /// holds it too. Follow with <see cref="ReturnToShared"/>.
    /// </summary>
    public bool TryTakeExclusive()
    {
        _shared?.Dispose();
        _shared = null;
        try
        {
            _shared = new FileStream(_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReturnToShared();
            return false;
        }
    }

    /// <summary>Goes back to holding the lock shared (after <see cref="TryTakeExclusive"/>).</summary>
    public void ReturnToShared()
    {
        _shared?.Dispose();
        _shared = null;
        try
        {
            _shared = OpenShared(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without the shared hold we merely stop guarding others; nothing is moved anyway.
        }
    }

    public void Dispose()
    {
        _shared?.Dispose();
        _shared = null;
    }

    // Read access is what makes the runtime take a shared (not exclusive) lock on the file.
    private static FileStream OpenShared(string path) =>
        new(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
}
