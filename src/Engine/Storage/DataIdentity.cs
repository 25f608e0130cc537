namespace Engine.Storage;

/// <summary>
/// The names a game gives its data on disk: the folder under the user's data home, the environment
/// variable that points elsewhere, the log file's name and the mark stamped into the settings file.
/// The engine picks nothing product-specific by itself; a game passes its own identity in
/// <see cref="Core.EngineOptions.Identity"/> (and to <see cref="SettingsStore"/>).
/// </summary>
/// <param name="FolderName">Folder name under <c>$XDG_DATA_HOME</c> or <c>~/.local/share</c>.</param>
/// <param name="DataDirVariable">Environment variable naming the data folder outright; checked first.</param>
/// <param name="LogFileName">Name of the log file inside the data folder.</param>
/// <param name="StoreApplicationId">
/// SQLite application id of the settings file (non-zero). A file carrying another id is not this
/// game's and is moved aside rather than read.
/// </param>
public sealed record DataIdentity(string FolderName, string DataDirVariable, string LogFileName, int StoreApplicationId)
{
    /// <summary>A neutral identity for tools and tests that bring their own data folder.</summary>
    public static DataIdentity Default { get; } = new("engine-game", "ENGINE_GAME_DATA_DIR", "game.log", 0x454E4731);

    /// <summary>
    /// The folder the game keeps its data in: the variable named by <see cref="DataDirVariable"/> when
    /// set (a relative value is taken from the current folder, as the user wrote it), else
    /// <c>$XDG_DATA_HOME/FolderName</c> when that is an absolute path, else
    /// <c>~/.local/share/FolderName</c>. Null when none of these can be had: no home folder is known,
    /// or it is not an absolute path, or it does not exist (the data never lands in the current folder,
    /// and a missing home is not made up). The folder itself is not created here.
    /// </summary>
    public string? DefaultDataDir() =>
        DefaultDataDir(Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>
    /// <see cref="DefaultDataDir()"/> with the environment and the home folder passed in (for a
    /// program that takes its environment as a parameter, and for tests).
    /// </summary>
    public string? DefaultDataDir(Func<string, string?> getVariable, string? homeDir)
    {
        ArgumentNullException.ThrowIfNull(getVariable);
        string? explicitDir = getVariable(DataDirVariable);
        if (!string.IsNullOrEmpty(explicitDir))
        {
            return Path.GetFullPath(explicitDir);
        }

        // The XDG rules say a relative value is invalid and must be ignored.
        string? xdgDataHome = getVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, FolderName);
        }

        if (string.IsNullOrEmpty(homeDir) || !Path.IsPathRooted(homeDir) || !Directory.Exists(homeDir))
        {
            return null;
        }

        return Path.Combine(homeDir, ".local", "share", FolderName);
    }
}
