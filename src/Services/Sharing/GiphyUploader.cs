using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.Json;
using Engine.Diagnostics;
using MainThreadQueue = Engine.Core.MainThreadQueue;

namespace Services.Sharing;

/// <summary>
/// Uploads a GIF file to Giphy with a multipart POST (fields <c>api_key</c>, <c>username</c> when set,
/// <c>file</c> and <c>tags</c>) and hands back the GIF's page, <c>https://giphy.com/gifs/&lt;id&gt;</c>.
/// </summary>
/// <remarks>
/// Progress, completion and failure are posted through the poster given at construction, so they run on the
/// main thread; every upload ends in exactly one of completion or failure. An upload that does not finish
/// within <see cref="Timeout"/> is cancelled and fails. The API key is only ever put in the request body:
/// it is never logged and never part of a failure reason.
/// </remarks>
public sealed class GiphyUploader : IDisposable
{
    /// <summary>Giphy's upload address.</summary>
    public const string DefaultUploadAddress = "https://upload.giphy.com/v1/gifs";

    /// <summary>What a GIF's id is appended to for its page on Giphy.</summary>
    public const string GifPageAddress = "https://giphy.com/gifs/";

    readonly Action<Action> post;
    readonly Log log;
    readonly HttpClient client;
    Uri uploadAddress = new(DefaultUploadAddress);
    int running;

    /// <summary>
    /// An uploader that reports through <paramref name="post"/>. <paramref name="handler"/> replaces the
    /// network stack (tests); the uploader disposes it.
    /// </summary>
    public GiphyUploader(Action<Action> post, Log? log = null, HttpMessageHandler? handler = null)
    {
        this.post = post ?? throw new ArgumentNullException(nameof(post));
        this.log = log ?? Log.Null;
        // The time-out is ours (a token per upload), so the client's own is turned off.
        client = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(15) })
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>An uploader that reports through the engine's main-thread queue.</summary>
    public GiphyUploader(MainThreadQueue mainThread, Log? log = null) : this(mainThread.Post, log) { }

    /// <summary>
    /// Where uploads are posted: https, or plain http to the loopback address only (a local test server).
    /// </summary>
    /// <exception cref="ArgumentException">Another scheme, or plain http to another host.</exception>
    public Uri UploadAddress
    {
        get => uploadAddress;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            bool allowed = value.IsAbsoluteUri
                && (value.Scheme == Uri.UriSchemeHttps || (value.Scheme == Uri.UriSchemeHttp && value.IsLoopback));
            if (!allowed) throw new ArgumentException("Uploads go over https (plain http only to the loopback address).", nameof(value));
            uploadAddress = value;
        }
    }

    /// <summary>Longest an upload may take, from the start to the answer; 2 minutes unless set.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>True while any upload of this uploader is running.</summary>
    public bool IsUploading => Volatile.Read(ref running) > 0;

    /// <summary>
    /// Starts uploading the GIF at <paramref name="filePath"/>. <paramref name="tags"/> are comma-separated;
    /// <paramref name="username"/> is sent only when set. <paramref name="progress"/> gets the fraction of
    /// the file sent (rising, 0 to 1); then <paramref name="completed"/> gets the GIF's page, or
    /// <paramref name="failed"/> a short reason: no API key, no file, no network, a time-out, an answer
    /// other than 2xx, or an answer without the GIF's id.
    /// </summary>
    public void Upload(string filePath, string? apiKey, string? username, string? tags,
        Action<float>? progress, Action<string> completed, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        ArgumentNullException.ThrowIfNull(failed);
        if (string.IsNullOrWhiteSpace(apiKey))
        {
            Fail(failed, "no Giphy API key is set");
            return;
        }
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath))
        {
            Fail(failed, "the GIF file is missing");
            return;
        }
        Interlocked.Increment(ref running);
        _ = Task.Run(() => RunAsync(filePath, apiKey, username, tags, progress, completed, failed));
    }

    async Task RunAsync(string filePath, string apiKey, string? username, string? tags,
        Action<float>? progress, Action<string> completed, Action<string> failed)
    {
        string? link = null, reason = null;
        try
        {
            using var timeout = new CancellationTokenSource(Timeout);
            using var form = new MultipartFormDataContent();
            form.Add(new StringContent(apiKey), "api_key");
            if (!string.IsNullOrEmpty(username)) form.Add(new StringContent(username), "username");
            if (!string.IsNullOrEmpty(tags)) form.Add(new StringContent(tags), "tags");
            form.Add(FilePart(filePath, progress), "file", Path.GetFileName(filePath));

            log.Info($"Uploading {Path.GetFileName(filePath)} ({new FileInfo(filePath).Length} bytes) to {uploadAddress.Host}");
            using var response = await client.PostAsync(uploadAddress, form, timeout.Token).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                reason = $"Giphy answered {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();
            else if (GifIdIn(body) is string id)
                link = GifPageAddress + Uri.EscapeDataString(id);
            else
                reason = "Giphy's answer has no GIF id";
        }
        catch (OperationCanceledException)
        {
            reason = "the upload timed out";
        }
        catch (HttpRequestException e) when (e.InnerException is SocketException || e.HttpRequestError is HttpRequestError.NameResolutionError or HttpRequestError.ConnectionError)
        {
            reason = "no connection to Giphy";
        }
        catch (HttpRequestException)
        {
            reason = "the upload could not be sent";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "the GIF file could not be read";
        }
        catch (Exception e)
        {
            // Whatever else goes wrong, the caller still hears of it once.
            reason = "the upload failed";
            log.Warning($"GIF upload failed with {e.GetType().Name}");
        }
        finally
        {
            Interlocked.Decrement(ref running);
        }

        if (link is not null)
        {
            log.Info($"GIF uploaded: {link}");
            post(() => completed(link));
        }
        else
        {
            // A reason is ours, never an exception's text, but make sure no key can ride along.
            Fail(failed, reason!.Replace(apiKey, "(key)", StringComparison.Ordinal));
        }
    }

    HttpContent FilePart(string filePath, Action<float>? progress)
    {
        float reported = -1;
        var part = new ProgressFileContent(filePath, (sent, total) =>
        {
            if (progress is null || total <= 0) return;
            float fraction = (float)Math.Min(1.0, (double)sent / total);
            // A post per whole percent keeps the main-thread queue short on big files.
            if (fraction < 1 && fraction - reported < 0.01f) return;
            reported = fraction;
            post(() => progress(fraction));
        });
        part.Headers.ContentType = new MediaTypeHeaderValue("image/gif");
        return part;
    }

    /// <summary>The <c>data.id</c> of Giphy's answer, or null when the answer is not JSON or has no non-empty id.</summary>
    internal static string? GifIdIn(string body)
    {
        try
        {
            using var json = JsonDocument.Parse(body);
            if (json.RootElement.ValueKind == JsonValueKind.Object
                && json.RootElement.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object
                && data.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String)
            {
                string? text = id.GetString();
                return string.IsNullOrWhiteSpace(text) ? null : text;
            }
            return null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    void Fail(Action<string> failed, string reason)
    {
        log.Warning($"GIF upload failed: {reason}");
        post(() => failed(reason));
    }

    public void Dispose() => client.Dispose();
}
