/*
 * Streams a file into an HTTP request body in 64 KiB chunks and calls back with the bytes written
 * so far and the total. The length is read at construction; the file is opened afresh for each
 * serialization.
 */
using System.Net;

namespace Services.Sharing;

/// <summary>A file sent as an HTTP body in chunks, telling how much of it has gone out after each chunk.</summary>
internal sealed class ProgressFileContent(string path, Action<long, long> sent) : HttpContent
{
    const int ChunkSize = 64 * 1024;
    readonly long length = new FileInfo(path).Length;

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        await SerializeToStreamAsync(stream, context, CancellationToken.None).ConfigureAwait(false);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkSize, useAsync: true);
        var buffer = new byte[ChunkSize];
        long total = 0;
        int read;
        // A read of 0 ends the loop, so an empty file never calls sent. With full reads, a
        // 100,000-byte file reports 65,536, then 100,000.
        while ((read = await file.ReadAsync(buffer, cancellationToken).ConfigureAwait(false)) > 0)
        {
            await stream.WriteAsync(buffer.AsMemory(0, read), cancellationToken).ConfigureAwait(false);
            total += read;
            sent(total, length);
        }
    }

    protected override bool TryComputeLength(out long length)
    {
        // Knowing the length up front lets HttpClient send a Content-Length header.
        length = this.length;
        return true;
    }
}
