using System.Globalization;

namespace Engine.Diagnostics;

/// <summary>
/// The engine's plain-text log. Every line is written to the standard error stream and, when a
/// file path is given, appended to that file as well. Lines look like
/// <c>2026-12-23T11:00:00Z [warn] message</c> (UTC time, whole seconds).
/// </summary>
/// <remarks>
/// Meant for events (start-up, failures, warnings), not for per-frame output. All members are
/// thread-safe. Logging never throws because of I/O: when the file cannot be opened or written,
/// the log says so once on standard error and goes on with standard error only.
/// </remarks>
public sealed class Log : IDisposable
{
    /// <summary>A log that drops every line and never calls a <see cref="Listener"/>. For tests and tools.</summary>
    public static Log Null { get; } = new(logFilePath: null, writeToStandardError: false, isNull: true);

    private const string InfoTag = "info";
    private const string WarningTag = "warn";
    private const string ErrorTag = "error";

    private readonly object _gate = new();
    private readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);
    private readonly bool _writeToStandardError;
    private readonly bool _isNull;
    private readonly string? _logFilePath;
    private StreamWriter? _file;
    private bool _disposed;

    /// <summary>
    /// Creates a log that writes to standard error and, if <paramref name="logFilePath"/> is not null,
    /// appends to that file (its folder is created when missing).
    /// </summary>
    public Log(string? logFilePath)
        : this(logFilePath, writeToStandardError: true, isNull: false)
    {
    }

    /// <summary>
    /// Creates a log that appends to <paramref name="logFilePath"/> (null for none) and writes to
    /// standard error only when <paramref name="writeToStandardError"/> is true. With both off the
    /// log still reaches its <see cref="Listener"/>, which lets tests watch for warnings quietly.
    /// </summary>
    public Log(string? logFilePath, bool writeToStandardError)
        : this(logFilePath, writeToStandardError, isNull: false)
    {
    }

    private Log(string? logFilePath, bool writeToStandardError, bool isNull)
    {
        _writeToStandardError = writeToStandardError;
        _isNull = isNull;
        _logFilePath = logFilePath;
        if (logFilePath is not null && !isNull)
        {
            _file = OpenFile(logFilePath);
        }
    }

    /// <summary>
    /// Called after each line is written, with the level (<c>info</c>, <c>warn</c> or <c>error</c>)
    /// and the bare message. Runs on the logging thread; exceptions it throws reach the caller.
    /// Ignored on <see cref="Null"/>.
    /// </summary>
    public Action<string, string>? Listener { get; set; }

    /// <summary>The file this log appends to, or null when it writes to standard error only.</summary>
    public string? LogFilePath => _logFilePath;

    /// <summary>Logs an informational line.</summary>
    public void Info(string message) => Write(InfoTag, message);

    /// <summary>Logs a warning: something went wrong and the game carries on.</summary>
    public void Warning(string message) => Write(WarningTag, message);

    /// <summary>Logs an error: something failed that the player will likely notice.</summary>
    public void Error(string message) => Write(ErrorTag, message);

    /// <summary>
    /// Logs a warning the first time <paramref name="key"/> is seen by this log instance and ignores
    /// later calls with the same key (ordinal comparison), whatever their message.
    /// </summary>
    public void WarningOnce(string key, string message)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_isNull)
        {
            return;
        }

        lock (_gate)
        {
            if (!_onceKeys.Add(key))
            {
                return;
            }
        }

        Write(WarningTag, message);
    }

    /// <summary>
    /// Closes the log file. Lines logged afterwards still go to standard error and the listener.
    /// </summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            CloseFile();
        }
    }

    private void Write(string tag, string message)
    {
        if (_isNull)
        {
            return;
        }

        message ??= string.Empty;
        string line = FormatLine(DateTime.UtcNow, tag, message);

        lock (_gate)
        {
            if (_writeToStandardError)
            {
                WriteToStandardError(line);
            }

            if (_file is not null && !_disposed)
            {
                try
                {
                    _file.WriteLine(line);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    CloseFile();
                    WriteToStandardError(FormatLine(DateTime.UtcNow, WarningTag,
                        $"cannot write log file {_logFilePath}: {ex.Message}; logging to standard error only"));
                }
            }
        }

        Listener?.Invoke(tag, message);
    }

    private StreamWriter? OpenFile(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Said once, here: without a file there is nothing more to fail later.
            WriteToStandardError(FormatLine(DateTime.UtcNow, WarningTag,
                $"cannot open log file {path}: {ex.Message}; logging to standard error only"));
            return null;
        }
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // The file is being abandoned anyway.
        }

        _file = null;
    }

    private static void WriteToStandardError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // Nowhere left to report it.
        }
    }

    private static string FormatLine(DateTime utcNow, string tag, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{utcNow:yyyy-MM-dd'T'HH:mm:ss'Z'} [{tag}] {message}");
}
