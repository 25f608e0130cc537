/*
 * Sends uploads from GiphyUploader to LoopbackGiphy, a local server that gives a chosen answer and
 * queues the form parts it receives. The Upload helper writes a file, runs one upload to its end
 * on a TestMainThread and returns the link or reason, the progress and the log lines in an
 * Outcome. It also checks that there was one ending and that the key is in no log line or reason,
 * so every test that goes through it covers both, failures included.
 */
using Engine.Diagnostics;
using Services.Sharing;

namespace Services.Tests;

public class GiphyUploaderTests
{
    const string ApiKey = "k3y-Secret-0123456789";
    const string HostAnswer = """{"data":{"id":"xT9IgDEI1iZyb2wqo8"},"meta":{"status":200,"msg":"OK"}}""";

    sealed class Outcome
    {
        public string? Link;
        public string? Reason;
        public readonly List<float> Progress = new();
        public int Endings;
        public readonly List<string> LogLines = new();
    }

    static Outcome Upload(Uri address, string? apiKey, string? username, string fileName = "clip.gif", int fileBytes = 300_000,
        TimeSpan? timeout = null)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, fileName);
        var content = new byte[fileBytes];
        // The fixed seed makes the content repeatable, so a test can rebuild the same bytes from
        // seed 7 and the same length and compare them with what arrived. They are not a real GIF;
        // the uploader sends them as they are.
        new Random(7).NextBytes(content);
        File.WriteAllBytes(path, content);

        var outcome = new Outcome();
        using var log = new Log(logFilePath: null, writeToStandardError: false);
        // The uploader may log from another thread, so the list is locked here and in the check
        // below. The level is put in front so that a test can look for lines starting with "warn".
        log.Listener = (level, message) => { lock (outcome.LogLines) outcome.LogLines.Add($"{level} {message}"); };
        var main = new TestMainThread();
        // Declared last and so disposed first, before the log it writes to and the folder holding
        // its file.
        using var uploader = new GiphyUploader(main.Post, log) { UploadAddress = address, Timeout = timeout ?? TimeSpan.FromSeconds(30) };
        uploader.Upload(path, apiKey, username, "golf,endless golf,hole in one",
            progress: f => outcome.Progress.Add(f),
            completed: link => { outcome.Link = link; outcome.Endings++; },
            failed: reason => { outcome.Reason = reason; outcome.Endings++; });
        // Handlers run as the queue is pumped, so the wait covers both the ending callback and the
        // uploader going idle. The drain that follows lets a stray second ending be counted.
        Assert.True(main.RunUntil(() => outcome.Endings > 0 && !uploader.IsUploading), "the upload never ended");
        main.Drain();
        Assert.Equal(1, outcome.Endings);

        // Whatever happened, the key is in no log line and no reason.
        lock (outcome.LogLines) Assert.DoesNotContain(outcome.LogLines, line => line.Contains(ApiKey));
        Assert.DoesNotContain(ApiKey, outcome.Reason ?? "");
        return outcome;
    }

    [Fact]
    public void An_upload_sends_the_host_its_fields_and_gives_the_gif_page()
    {
        using var host = new LoopbackGiphy(200, HostAnswer);
        var outcome = Upload(host.Address, ApiKey, "golfer");

        Assert.Null(outcome.Reason);
        Assert.Equal("https://giphy.com/gifs/xT9IgDEI1iZyb2wqo8", outcome.Link);
        Assert.NotEmpty(outcome.Progress);
        Assert.Equal(1f, outcome.Progress[^1]);
        Assert.True(outcome.Progress.SequenceEqual(outcome.Progress.Order()), "progress went backwards");

        Assert.True(host.Uploads.TryDequeue(out var parts));
        // ToDictionary throws on a repeated name, so this also proves that no field was sent
        // twice.
        var fields = parts.ToDictionary(p => p.Name);
        Assert.Equal(ApiKey, fields["api_key"].Text);
        Assert.Equal("golfer", fields["username"].Text);
        Assert.Equal("golf,endless golf,hole in one", fields["tags"].Text);
        Assert.Equal("clip.gif", fields["file"].FileName);
        Assert.Equal("image/gif", fields["file"].ContentType);
        // Must match the helper's default size and seed, or the comparison fails.
        var expected = new byte[300_000];
        new Random(7).NextBytes(expected);
        Assert.Equal(expected, fields["file"].Body);
    }

    [Fact]
    public void Without_a_user_name_no_username_field_is_sent()
    {
        using var host = new LoopbackGiphy(200, HostAnswer);
        var outcome = Upload(host.Address, ApiKey, username: "");

        Assert.NotNull(outcome.Link);
        Assert.True(host.Uploads.TryDequeue(out var parts));
        // An empty name leaves the field out altogether instead of sending it blank. The names are
        // sorted, so the order of the parts does not matter.
        Assert.Equal(new[] { "api_key", "file", "tags" }, parts.Select(p => p.Name).Order());
    }

    /// <summary>
    /// For an error status the reason comes from the status, not the body, as the 500 case with a
    /// body of "oops" shows. With status 200, a missing data object, an empty id, an array in place
    /// of the object and a body that is not JSON all end in the same reason, so malformed answers
    /// must not escape as exceptions.
    /// </summary>
    [Theory]
    [InlineData(403, """{"meta":{"status":403,"msg":"Forbidden"}}""", "Giphy answered 403 Forbidden")]
    [InlineData(500, "oops", "Giphy answered 500 Internal Server Error")]
    [InlineData(200, """{"meta":{"status":200,"msg":"OK"}}""", "Giphy's answer has no GIF id")]
    [InlineData(200, """{"data":{"id":""},"meta":{"status":200}}""", "Giphy's answer has no GIF id")]
    [InlineData(200, """{"data":[],"meta":{"status":200}}""", "Giphy's answer has no GIF id")]
    [InlineData(200, "<html>not json</html>", "Giphy's answer has no GIF id")]
    public void A_bad_answer_fails_the_upload_with_a_short_reason(int status, string body, string reason)
    {
        using var host = new LoopbackGiphy(status, body);
        var outcome = Upload(host.Address, ApiKey, "golfer");
        Assert.Null(outcome.Link);
        Assert.Equal(reason, outcome.Reason);
        Assert.Contains(outcome.LogLines, line => line.StartsWith("warn") && line.Contains(reason));
    }

    [Fact]
    public void A_host_that_never_answers_times_out()
    {
        using var host = new LoopbackGiphy(200, HostAnswer, neverAnswer: true);
        // Half a second replaces the helper's 30 second default to keep the test short.
        var outcome = Upload(host.Address, ApiKey, "golfer", timeout: TimeSpan.FromMilliseconds(500));
        Assert.Equal("the upload timed out", outcome.Reason);
    }

    [Fact]
    public void Nothing_listening_fails_as_no_connection()
    {
        // Takes a free port and starts no server on it, so the connection should be refused.
        var address = new Uri($"http://127.0.0.1:{LoopbackGiphy.FreePort()}/v1/gifs");
        var outcome = Upload(address, ApiKey, "golfer");
        Assert.Equal("no connection to Giphy", outcome.Reason);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Without_a_key_nothing_is_sent_and_the_upload_fails(string? apiKey)
    {
        using var host = new LoopbackGiphy(200, HostAnswer);
        var outcome = Upload(host.Address, apiKey, "golfer");
        Assert.Equal("no Giphy API key is set", outcome.Reason);
        // Empty means the key was checked before anything was sent; blank text counts as no key.
        Assert.Empty(host.Uploads);
    }

    [Theory]
    [InlineData("https://upload.giphy.com/v1/gifs", true)]
    [InlineData("http://127.0.0.1:8080/v1/gifs", true)]
    [InlineData("http://localhost:8080/v1/gifs", true)]
    [InlineData("http://upload.giphy.com/v1/gifs", false)]
    [InlineData("ftp://upload.giphy.com/v1/gifs", false)]
    public void Uploads_go_over_https_except_to_the_loopback_address(string address, bool allowed)
    {
        // Nothing is uploaded here, so the post callback can drop its work.
        using var uploader = new GiphyUploader(_ => { });
        var error = Record.Exception(() => uploader.UploadAddress = new Uri(address));
        Assert.Equal(allowed, error is null);
        // A refused address must throw and leave the default in place, so a failed assignment
        // cannot half-change the uploader. Plain http passes for the loopback address and
        // localhost alone.
        Assert.Equal(allowed ? address : GiphyUploader.DefaultUploadAddress, uploader.UploadAddress.ToString());
    }
}
