using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit.Sdk;

[assembly: TestSupport.UserDataGuard]

namespace TestSupport;

/// <summary>
/// Keeps every test away from the user's data. As the test assembly loads, HOME, XDG_DATA_HOME and
/// GOLF_DATA_DIR are pointed into a fresh sandbox folder for this run, so whatever falls back to the default
/// data folder (an engine built without a data folder, the store, the log, a child process a test starts)
/// lands in the sandbox and never in the real home folder. <see cref="UserDataGuardAttribute"/> then fails
/// any test after which something sits in one of the sandbox's data folders: tests keep their data in
/// temporary folders of their own, so anything found there is a test that forgot to.
/// </summary>
/// <remarks>
/// The environment is the one thing every way to the default folder reads, including child processes, which
/// copy it; that is why it is redirected rather than the engine being told. Only the data folders are
/// watched: caches a child process may write under HOME (fonts, shaders) are not the user's data.
/// The sandbox is removed when the test process exits.
/// </remarks>
static class UserDataSandbox
{
    public static string Root { get; private set; } = "";

    /// <summary>The folders a default data folder can resolve to (each variable's target, and HOME's fallback).</summary>
    public static string[] DataFolders { get; private set; } = Array.Empty<string>();

    [ModuleInitializer]
    internal static void Enter()
    {
        Root = Directory.CreateTempSubdirectory("golf-tests-home-").FullName;
        string home = Path.Combine(Root, "home");
        string xdgData = Path.Combine(Root, "xdg-data");
        string golfData = Path.Combine(Root, "golf-data");
        Directory.CreateDirectory(home);
        Environment.SetEnvironmentVariable("HOME", home);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgData);
        Environment.SetEnvironmentVariable("GOLF_DATA_DIR", golfData);
        DataFolders = new[] { golfData, xdgData, Path.Combine(home, ".local", "share") };
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Root, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
    }

    /// <summary>Everything written into the watched folders, removed as it is listed so the next test starts clean.</summary>
    public static List<string> TakeWrittenEntries()
    {
        var found = new List<string>();
        foreach (string folder in DataFolders)
        {
            if (!Directory.Exists(folder)) continue;
            found.AddRange(Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories));
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return found;
    }
}

/// <summary>Fails a test that wrote into the default data folder (see <see cref="UserDataSandbox"/>).</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
sealed class UserDataGuardAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => Check(methodUnderTest, "before it ran (a previous test's clean-up?)");

    public override void After(MethodInfo methodUnderTest) => Check(methodUnderTest, "while it ran");

    static void Check(MethodInfo method, string when)
    {
        var written = UserDataSandbox.TakeWrittenEntries();
        if (written.Count == 0) return;
        throw new InvalidOperationException(
            $"{method.DeclaringType?.Name}.{method.Name}: something was written into the user's data folder {when} " +
            $"(redirected to a sandbox for the tests): {string.Join(", ", written)}. Give the engine a temporary data folder.");
    }
}
