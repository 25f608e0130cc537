using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine.Diagnostics;

/// <summary>
/// The engine's plain-text log. Every line is written to the standard error stream and, when a
/// file path is given, appended to that file as well. Lines look like
/// <c>2026-12-23T11:00:00Z [warn] message</c> (UTC time, whole seconds).
/// </summary>
/// <remarks>
/// Meant for events (start-up, failures, warnings), not for per-frame output. All members are
/// thread-safe. Logging never throws because of I/O: when the file cannot be opened or written,
/// the log says so once on standard error and goes on with standard error only. Control characters
/// in a message are written escaped (a line break shows as <c>\n</c>), so one call is always one
/// line; values from outside the game go in through <see cref="Quote"/>, which also caps their length.
/// The file is only ever a regular file (a pipe or device in its place is refused without waiting on
/// it), and it is kept under <see cref="MaxFileBytes"/>: past that it becomes <c>NAME.1</c> (replacing
/// the older one) and a new file starts.
/// </remarks>
public sealed class Log : IDisposable
{
    /// <summary>The size past which the log file is rotated, unless another is given.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    /// <summary>The longest value <see cref="Quote"/> writes in full, unless another is given.</summary>
    public const int DefaultQuoteLength = 200;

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
    private readonly long _maxFileBytes;
    private StreamWriter? _file;
    private long _fileBytes;
    private bool _disposed;

    // One line is put together here, under the lock, so a line costs no string of its own: the game logs a
    // few diagnostic lines on every hole, and a frame must not allocate for them.
    private char[] _line = new char[256];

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

    /// <summary>
    /// As <see cref="Log(string?, bool)"/>, rotating the file once it passes <paramref name="maxFileBytes"/>
    /// (at least 1 KiB).
    /// </summary>
    public Log(string? logFilePath, bool writeToStandardError, long maxFileBytes)
        : this(logFilePath, writeToStandardError, isNull: false, maxFileBytes)
    {
    }

    private Log(string? logFilePath, bool writeToStandardError, bool isNull, long maxFileBytes = DefaultMaxFileBytes)
    {
        _writeToStandardError = writeToStandardError;
        _isNull = isNull;
        _logFilePath = logFilePath;
        _maxFileBytes = Math.Max(1024, maxFileBytes);
        if (logFilePath is not null && !isNull)
        {
            _file = OpenFile(logFilePath, rotateFirst: true);
        }
    }

    /// <summary>The size past which the file is moved to <c>NAME.1</c> and a new one started.</summary>
    public long MaxFileBytes => _maxFileBytes;

    /// <summary>
    /// <paramref name="value"/> in double quotes, fit for one log line: quotes and backslashes are
    /// escaped, control characters written as <c>\n</c>, <c>\t</c> or <c>\u001b</c>, and anything
    /// past <paramref name="maxLength"/> characters replaced by a note of the full length. Null reads
    /// <c>null</c>.
    /// </summary>
    public static string Quote(string? value, int maxLength = DefaultQuoteLength)
    {
        if (value is null)
        {
            return "null";
        }

        int shown = Math.Min(value.Length, Math.Max(0, maxLength));
        var builder = new StringBuilder(shown + 24);
        builder.Append('"');
        for (int i = 0; i < shown; i++)
        {
            char c = value[i];
            if (c == '"' || c == '\\')
            {
                builder.Append('\\').Append(c);
            }
            else
            {
                AppendEscaped(builder, c);
            }
        }

        builder.Append('"');
        if (shown < value.Length)
        {
            builder.Append(CultureInfo.InvariantCulture, $"... ({value.Length} characters in all)");
        }

        return builder.ToString();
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
        string shown = EscapeControls(message);

        lock (_gate)
        {
            ReadOnlySpan<char> line = ComposeLine(DateTime.UtcNow, tag, shown);
            if (_writeToStandardError)
            {
                WriteToStandardError(line);
            }

            if (_file is not null && !_disposed)
            {
                try
                {
                    if (_fileBytes >= _maxFileBytes)
                    {
                        CloseFile();
                        _file = OpenFile(_logFilePath!, rotateFirst: true);
                    }

                    _file?.WriteLine(line);
                    _fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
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

    private StreamWriter? OpenFile(string path, bool rotateFirst)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            FileStream stream = OpenAppending(path);
            if (rotateFirst && stream.Length >= _maxFileBytes)
            {
                stream.Dispose();
                File.Move(path, path + ".1", overwrite: true);
                stream = OpenAppending(path);
            }

            _fileBytes = stream.Length;
            return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Said once, here: without a file there is nothing more to fail later.
            WriteToStandardError(FormatLine(DateTime.UtcNow, WarningTag,
                EscapeControls($"cannot open log file {path}: {ex.Message}; logging to standard error only")));
            return null;
        }
    }

    /// <summary>
    /// Opens the file for appending without ever blocking: a named pipe with no reader would hold an
    /// ordinary open forever, so on Linux the file is opened non-blocking, and anything that is not a
    /// regular file (a pipe, a device) is refused.
    /// </summary>
    private static FileStream OpenAppending(string path)
    {
        FileStream stream;
        if (OperatingSystem.IsLinux())
        {
            const int WriteOnly = 0x1, Create = 0x40, Append = 0x400, NonBlocking = 0x800, CloseOnExec = 0x80000;
            int fd = NativeOpen(path, WriteOnly | Create | Append | NonBlocking | CloseOnExec, 420 /* 0644 */);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                throw new IOException(string.Create(CultureInfo.InvariantCulture, $"{Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})"));
            }

            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                stream = new FileStream(handle, FileAccess.Write, bufferSize: 1);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        else
        {
            stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }

        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException("it is not a regular file");
        }

        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    /// <summary>The message with every control character escaped, so it stays one line; the same string when it has none.</summary>
    private static string EscapeControls(string message)
    {
        int first = -1;
        for (int i = 0; i < message.Length; i++)
        {
            if (NeedsEscape(message[i]))
            {
                first = i;
                break;
            }
        }

        if (first < 0)
        {
            return message;
        }

        var builder = new StringBuilder(message.Length + 16);
        builder.Append(message, 0, first);
        for (int i = first; i < message.Length; i++)
        {
            AppendEscaped(builder, message[i]);
        }

        return builder.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static void AppendEscaped(StringBuilder builder, char c)
    {
        switch (c)
        {
            case '\n': builder.Append("\\n"); break;
            case '\r': builder.Append("\\r"); break;
            case '\t': builder.Append("\\t"); break;
            default:
                if (NeedsEscape(c))
                {
                    builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
                }
                else
                {
                    builder.Append(c);
                }

                break;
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

    private static void WriteToStandardError(string line) => WriteToStandardError(line.AsSpan());

    private static void WriteToStandardError(ReadOnlySpan<char> line)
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

    /// <summary>The same text as <see cref="FormatLine"/>, in the reused line buffer (call under the lock).</summary>
    private ReadOnlySpan<char> ComposeLine(DateTime utcNow, string tag, string message)
    {
        int needed = 20 + 3 + tag.Length + 2 + message.Length;
        if (_line.Length < needed)
        {
            _line = new char[Math.Max(needed, _line.Length * 2)];
        }

        var span = _line.AsSpan();
        utcNow.TryFormat(span, out int n, "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        span[n++] = ' ';
        span[n++] = '[';
        tag.AsSpan().CopyTo(span[n..]);
        n += tag.Length;
        span[n++] = ']';
        span[n++] = ' ';
        message.AsSpan().CopyTo(span[n..]);
        n += message.Length;
        return span[..n];
    }

    private static string FormatLine(DateTime utcNow, string tag, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{utcNow:yyyy-MM-dd'T'HH:mm:ss'Z'} [{tag}] {message}");
}
