/*
 * Runs a small HTTP server in the test process that records multipart uploads and sends back a
 * fixed answer. The constructor picks a port, starts listening and leaves ServeAsync running in
 * the background. That loop takes one request at a time, splits its body with ReadParts and queues
 * the parts in Uploads. A test sends to Address, reads Uploads afterwards and disposes the server
 * to end the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Services.Tests;

/// <summary>
/// A stand-in for Giphy's upload host on 127.0.0.1: it reads each multipart upload into its fields and
/// answers with the status and body it is given, or never answers (to test the time-out).
/// </summary>
sealed partial class LoopbackGiphy : IDisposable
{
    /// <summary>
    /// FileName and ContentType are null when the part's headers do not give them, as for a plain
    /// text field.
    /// </summary>
    public sealed record Part(string Name, string? FileName, string? ContentType, byte[] Body)
    {
        public string Text => Encoding.UTF8.GetString(Body);
    }

    readonly HttpListener listener = new();
    readonly CancellationTokenSource stop = new();
    readonly Task serving;

    public LoopbackGiphy(int status, string body, bool neverAnswer = false)
    {
        int port = FreePort();
        Address = new Uri($"http://127.0.0.1:{port}/v1/gifs");
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        // Listening starts before the constructor returns, so a client can connect to Address at
        // once.
        listener.Start();
        serving = Task.Run(() => ServeAsync(status, body, neverAnswer));
    }

    public Uri Address { get; }

    /// <summary>The parts of each upload received, in order.</summary>
    public ConcurrentQueue<IReadOnlyList<Part>> Uploads { get; } = new();

    public static int FreePort()
    {
        // Port 0 makes the system choose a free port. The probe is stopped again so that the
        // caller can bind that number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task ServeAsync(int status, string body, bool neverAnswer)
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener makes this wait throw, which is the normal way out of the loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            using var buffer = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(buffer);
            // Queued before the answer is sent, so a client that has its answer will find its
            // upload here.
            Uploads.Enqueue(ReadParts(context.Request.ContentType ?? "", buffer.ToArray()));
            if (neverAnswer)
            {
                // Holds the request open until Dispose cancels the token. The loop then ends, so
                // this mode takes a single upload.
                try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (OperationCanceledException) { }
                return;
            }
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    static List<Part> ReadParts(string contentType, byte[] body)
    {
        var parts = new List<Part>();
        var boundaryMatch = BoundaryPattern().Match(contentType);
        // A request that is not multipart is still queued, with an empty list of parts.
        if (!boundaryMatch.Success) return parts;
        var delimiter = Encoding.ASCII.GetBytes("--" + boundaryMatch.Groups[1].Value);
        var span = body.AsSpan();
        int at = span.IndexOf(delimiter);
        while (at >= 0)
        {
            int start = at + delimiter.Length;
            if (span[start..].StartsWith("--"u8)) break; // the closing delimiter
            start += 2; // CRLF after the delimiter
            // IndexOf counts from the start of the slice, so start is added back to get a position
            // in the whole body. The same holds for next below.
            int headersEnd = span[start..].IndexOf("\r\n\r\n"u8) + start;
            string headers = Encoding.UTF8.GetString(span[start..headersEnd]);
            int contentStart = headersEnd + 4;
            int next = span[contentStart..].IndexOf(delimiter) + contentStart;
            var content = span[contentStart..(next - 2)].ToArray(); // drop the CRLF before the delimiter
            var name = NamePattern().Match(headers).Groups[1].Value;
            var fileName = FileNamePattern().Match(headers);
            var type = TypePattern().Match(headers);
            parts.Add(new Part(name, fileName.Success ? fileName.Groups[1].Value : null, type.Success ? type.Groups[1].Value.Trim() : null, content));
            // The delimiter that ends this part also opens the next one, or is the closing one
            // that stops the loop.
            at = next;
        }
        return parts;
    }

    [GeneratedRegex("boundary=\"?([^\";]+)\"?")]
    private static partial Regex BoundaryPattern();
    /// <summary>
    /// A semicolon or white space must come before name, so the end of filename= is not taken for
    /// the field name.
    /// </summary>
    [GeneratedRegex("[;\\s]name=\"?([^\";\\r\\n]+)\"?")]
    private static partial Regex NamePattern();
    [GeneratedRegex("filename=\"?([^\";\\r\\n]+)\"?")]
    private static partial Regex FileNamePattern();
    [GeneratedRegex("Content-Type:([^\\r\\n]+)", RegexOptions.IgnoreCase)]
    private static partial Regex TypePattern();

    public void Dispose()
    {
        // Cancel frees a request that is held open and Close ends the wait for a new one. The
        // token source goes last, because the loop still uses it until it has finished.
        stop.Cancel();
        listener.Close();
        try { serving.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
