/*
 * Runs the program in-process through Program.Run, with captured output and a made-up environment,
 * and checks its exit code, its messages and what it leaves on disk. Each test works under its own
 * temporary root, where a plain file called a-file stands in the way of folders that would need
 * its name. Other tests skip the command line and ask Program, GameEngine or SettingsStore
 * directly, to pin the fallback to memory and the names under which data is kept.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Golf.App;

namespace Game.Tests;

/// <summary>
/// What the program and the engine do with a data folder or a screenshot target the machine will not
/// give them: a clear message and an exit before anything runs, never a crash or a folder made
/// somewhere the user did not name.
/// </summary>
public sealed class StartupChecksTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("startup-checks-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Each read writes the file anew. Checks that it survived must therefore read it by path,
    /// because going through this property would restore the content they are looking for.
    /// </summary>
    private string BlockingFile
    {
        get
        {
            string file = Path.Combine(_root, "a-file");
            File.WriteAllText(file, "keep me");
            return file;
        }
    }

    public static TheoryData<string, bool> UnusableDataFolders => new()
    {
        // folder (relative to the test folder; "FILE" is a plain file), given through the variable
        { "FILE", false },
        { "FILE/data", false },
        { "FILE", true },
        { "FILE/data/deeper", true },
    };

    [Theory]
    [MemberData(nameof(UnusableDataFolders))]
    public void A_data_folder_that_cannot_be_made_is_reported_and_the_program_exits_1_before_running(string folder, bool throughVariable)
    {
        // Reading BlockingFile also creates the file, so it exists in each case. A path such as
        // a-file/data cannot be made because its parent is not a folder.
        string dataDir = folder.Replace("FILE", BlockingFile);
        string[] args = throughVariable ? ["--headless", "--frames", "2"] : ["--headless", "--frames", "2", "--data-dir", dataDir];
        // HOME is usable here, so quietly falling back to the default folder would let the program
        // run and fail the exit code check.
        var environment = new Dictionary<string, string?> { ["GOLF_DATA_DIR"] = throughVariable ? dataDir : null, ["HOME"] = _root };

        var (code, stdout, stderr) = Run(args, environment);

        Assert.Equal(Program.ExitFailure, code);
        Assert.Equal("", stdout);
        Assert.Contains("cannot use the data folder", stderr);
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(_root, "a-file")));
    }

    [Theory]
    [InlineData("missing-home")]
    [InlineData("")]
    [InlineData("relative/home")]
    public void A_home_folder_that_is_missing_or_relative_never_puts_the_data_in_the_current_folder(string home)
    {
        // Only the first case becomes an absolute path, to a folder that doesn't exist. The others
        // reach the program as written.
        string homeValue = home == "missing-home" ? Path.Combine(_root, home) : home;
        var environment = new Dictionary<string, string?> { ["HOME"] = homeValue };
        string before = Environment.CurrentDirectory;
        // Relative paths now resolve inside the empty root, so any folder made by mistake shows up
        // in the listing below. The current directory belongs to the whole process and has to be
        // restored even when an assertion fails.
        Environment.CurrentDirectory = _root;
        try
        {
            var (code, _, stderr) = Run(["--headless", "--frames", "2"], environment);

            Assert.Equal(Program.ExitFailure, code);
            Assert.Contains("no data folder", stderr);
            Assert.Empty(Directory.GetFileSystemEntries(_root));
        }
        finally
        {
            Environment.CurrentDirectory = before;
        }

        // The same rule asked directly: with no variable set and such a home, there is no default
        // folder at all.
        Assert.Null(Program.Identity.DefaultDataDir(_ => null, homeValue));
    }

    [Theory]
    [InlineData("no-such-folder/shot.png", "does not exist")]
    [InlineData("no-such-folder/deeper/shot.png", "does not exist")]
    [InlineData("FILE/shot.png", "does not exist")]
    [InlineData("a-folder.png", "is a folder")]
    public void A_screenshot_target_that_cannot_be_written_exits_2_with_the_reason_once_and_makes_no_folder(string target, string reason)
    {
        Directory.CreateDirectory(Path.Combine(_root, "a-folder.png"));
        string path = Path.Combine(_root, target.Replace("FILE", "a-file"));
        // Read only for its side effect: a-file must exist as a plain file for the FILE/shot.png
        // case.
        _ = BlockingFile;

        // A display is there: only the target is wrong.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = ":99", ["HOME"] = _root };
        var (code, _, stderr) = Run(["--frames", "1", "--screenshot", path, "--data-dir", Path.Combine(_root, "data")], environment);

        Assert.Equal(Program.ExitUsage, code);
        // A single line of output means that the reason is given once, with no stack trace or
        // second message.
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, stderr);
        // With the full path cut out, a .png name still followed by a quote would mean that the
        // target is named again in another form.
        Assert.DoesNotContain(".png\"", stderr.Replace(path, ""));
        Assert.False(Directory.Exists(Path.Combine(_root, "no-such-folder")));
        // The missing data folder shows that the target is checked before the engine sets up its
        // storage.
        Assert.False(Directory.Exists(Path.Combine(_root, "data")));
    }

    [Fact]
    public void A_writable_screenshot_target_passes_the_check_and_leaves_nothing_behind()
    {
        string path = Path.Combine(_root, "shot.png");

        // Null means that no problem was found. The check must not leave a trial file at the
        // target.
        Assert.Null(Program.ScreenshotProblem(path));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void An_engine_given_a_data_folder_it_cannot_make_runs_from_memory_and_says_so()
    {
        var warnings = new List<string>();
        var log = new Log(null, writeToStandardError: false) { Listener = (level, message) => { if (level == "warn") warnings.Add(message); } };
        using (var engine = new GameEngine(new EngineOptions { DataDir = Path.Combine(BlockingFile, "data"), Log = log }))
        {
            // The value can be read back although nothing reaches the disk, so game code needs no
            // special case for a missing folder.
            engine.Settings.SetInt("coins", 3);
            Assert.Equal(3, engine.Settings.GetInt("coins"));
            Assert.False(engine.Settings.IsPersistent);
        }

        Assert.Contains(warnings, w => w.Contains("cannot create data folder", StringComparison.Ordinal));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(_root, "a-file")));
    }

    [Fact]
    public void The_program_keeps_the_players_names_for_its_data()
    {
        string dataDir = Path.Combine(_root, "data");
        // The environment is empty, so --data-dir alone must be enough, without HOME.
        var (code, _, stderr) = Run(["--headless", "--frames", "2", "--data-dir", dataDir], new Dictionary<string, string?>());

        // The captured error output serves as the failure message, which shows why a run went
        // wrong.
        Assert.True(code == Program.ExitOk, stderr);
        Assert.True(File.Exists(Path.Combine(dataDir, "settings.db")));
        Assert.True(File.Exists(Path.Combine(dataDir, "golf.log")));
        using var store = new SettingsStore(dataDir, Log.Null, Program.Identity);
        Assert.True(store.IsPersistent);
        // The home folder is created first, since a missing one gives null instead of a path.
        Assert.Equal(
            Path.Combine(_root, "home", ".local", "share", "endless-golf"),
            Program.Identity.DefaultDataDir(_ => null, Directory.CreateDirectory(Path.Combine(_root, "home")).FullName));
        // The variable is taken as the whole path, with nothing appended, and works without a home
        // folder.
        Assert.Equal(Path.Combine(_root, "x"), Program.Identity.DefaultDataDir(name => name == "GOLF_DATA_DIR" ? Path.Combine(_root, "x") : null, null));
    }

    private static (int Code, string Stdout, string Stderr) Run(string[] args, Dictionary<string, string?> environment)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The program looks its variables up through this function, and a name that is not in the
        // dictionary reads as null, like an unset variable.
        int code = Program.Run(args, stdout, stderr, name => environment.GetValueOrDefault(name));
        return (code, stdout.ToString(), stderr.ToString());
    }
}
