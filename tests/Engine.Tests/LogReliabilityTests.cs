/*
 * Drives Log with forged line breaks, huge values, an oversized file and a named pipe, and reads
 * back the file, standard error or the listener. The constructor swaps Console.Error for a
 * StringWriter before a test body builds its log, and Dispose puts the real one back, then deletes
 * the temporary folder. Logs that write files are closed by a using block before their file is
 * read.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests;

/// <summary>The log against hostile values and files: one call is one line, values are capped, the file is rotated and never waited on.</summary>
public sealed class LogReliabilityTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("log-reliability-").FullName;
    private readonly TextWriter _realStandardError = Console.Error;
    private readonly StringWriter _standardError = new();

    public LogReliabilityTests() => Console.SetError(_standardError);

    public void Dispose()
    {
        Console.SetError(_realStandardError);
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_message_with_line_breaks_and_control_characters_stays_one_line()
    {
        string path = Path.Combine(_root, "game.log");
        using (var log = new Log(path))
        {
            log.Warning("stored value \"x\nfake 2026-01-01T00:00:00Z [error] forged\r\tend\u001b[31m\u2028\"");
        }

        string line = Assert.Single(File.ReadAllLines(path));
        Assert.EndsWith(@"[warn] stored value ""x\nfake 2026-01-01T00:00:00Z [error] forged\r\tend\u001b[31m\u2028""", line);
        Assert.Single(_standardError.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("say \"hi\" \\ there", "\"say \\\"hi\\\" \\\\ there\"")]
    [InlineData("tab\there", "\"tab\\there\"")]
    [InlineData(null, "null")]
    public void Quote_escapes_what_would_break_a_line(string? value, string expected) => Assert.Equal(expected, Log.Quote(value));

    [Fact]
    public void Quote_caps_a_long_value_and_says_how_long_it_was()
    {
        string quoted = Log.Quote(new string('x', 1_000_000));

        Assert.StartsWith("\"" + new string('x', Log.DefaultQuoteLength) + "\"", quoted);
        Assert.Contains("1000000 characters", quoted);
        // Beyond the capped text, the two quotes and the note giving the length must fit in fewer
        // than 50 characters.
        Assert.True(quoted.Length < Log.DefaultQuoteLength + 50);
    }

    [Fact]
    public void The_file_is_rotated_past_its_cap_keeping_one_older_file()
    {
        string path = Path.Combine(_root, "game.log");
        File.WriteAllText(path + ".1", "oldest\n");
        // A line takes about 78 bytes (20 for the time, 40 for the y run, the rest for level,
        // number and separators), so 300 lines come to about 23 KB. That passes the 4096 cap
        // several times, which pushes the earlier "oldest" file out of the .1 place.
        using (var log = new Log(path, writeToStandardError: false, maxFileBytes: 4096))
        {
            for (int i = 0; i < 300; i++)
            {
                log.Info($"line {i} " + new string('y', 40));
            }
        }

        // The extra 200 bytes leave room for the line that crosses the cap, as a line is not split
        // between two files.
        Assert.True(new FileInfo(path).Length <= 4096 + 200);
        Assert.True(new FileInfo(path + ".1").Length <= 4096 + 200);
        Assert.DoesNotContain("oldest", File.ReadAllText(path + ".1"));
        Assert.Contains("line 299 ", File.ReadAllText(path));
        Assert.Equal(["game.log", "game.log.1"], Directory.GetFiles(_root).Select(file => Path.GetFileName(file)).Order().ToArray());

        // A file already past the cap at start is rotated before the first line.
        File.WriteAllText(path, new string('z', 8000));
        using (var log = new Log(path, writeToStandardError: false, maxFileBytes: 4096))
        {
            log.Info("fresh");
        }

        Assert.EndsWith("[info] fresh", Assert.Single(File.ReadAllLines(path)));
    }

    [Fact]
    public async Task A_named_pipe_in_place_of_the_file_is_refused_without_waiting_for_a_reader()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string path = Path.Combine(_root, "game.log");
        using (var mkfifo = Process.Start("mkfifo", [path]))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Guards against a hang, not a speed figure: an open that waits for a reader never returns.
        var opening = Task.Run(() =>
        {
            using var log = new Log(path);
            log.Info("after the pipe");
        });
        // WhenAny yields whichever task ends first, so a blocked open shows up as the delay
        // winning after 30 seconds instead of hanging the run.
        Assert.True(await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(30))) == opening, "opening the log waited on the pipe");
        // Awaiting the finished task rethrows an exception from inside it, which WhenAny alone
        // would hide.
        await opening;
        Assert.Contains("cannot open log file", _standardError.ToString());
        Assert.Contains("[info] after the pipe", _standardError.ToString());
    }

    [Fact]
    public void A_refused_link_is_logged_escaped_and_capped()
    {
        var warnings = new List<string>();
        // With no path and standard error switched off, the listener is the one place where the
        // warning can be seen.
        using var log = new Log(null, writeToStandardError: false) { Listener = (_, message) => warnings.Add(message) };
        var platform = new DesktopPlatform(log, headless: true);

        Assert.False(platform.OpenUrl("javascript:alert(1)\n2026-01-01T00:00:00Z [error] forged" + new string('q', 100_000)));

        string warning = Assert.Single(warnings);
        Assert.DoesNotContain('\n', warning);
        Assert.True(warning.Length < 400);
    }
}
