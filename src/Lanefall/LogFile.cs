using System.Text;

namespace Lanefall;

/// <summary>
/// lanefall.log: what a window session prints on stdout and stderr, kept for a game started from a
/// desktop launcher. Bounded: the previous run's file is kept as lanefall.log.1 (the one before it goes),
/// and a run writes at most <see cref="MaxBytes"/>, then one line saying the rest went to the console only.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "lanefall.log";
    public const long MaxBytes = 1 << 20;

    private readonly StreamWriter _writer;
    private readonly long _max;
    private readonly object _gate = new();
    private long _written;
    private bool _full;

    public string Path { get; }

    private LogFile(string path, StreamWriter writer, long max)
    {
        Path = path;
        _writer = writer;
        _max = max;
    }

    /// <summary>The log at this path, the last one moved to .1; null (with the reason) where it cannot be written.</summary>
    public static LogFile? Open(string path, out string? why, long maxBytes = MaxBytes)
    {
        why = null;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            // What the game prints names the player's files and folders: owner-only, as the record is.
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(stream.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                if (File.Exists(path + ".1")) File.SetUnixFileMode(path + ".1", UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            return new LogFile(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>Writes text as it comes, to the bound; a failing disk stops the log, never the game.</summary>
    public void Write(string text)
    {
        lock (_gate)
        {
            if (_full) return;
            try
            {
                if (_written + text.Length > _max)
                {
                    _full = true;
                    _writer.Write($"\n[log: {_max} bytes reached; later lines went to the console only]\n");
                    return;
                }
                _writer.Write(text);
                _written += text.Length;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                _full = true;
            }
        }
    }

    /// <summary>A writer that prints to <paramref name="console"/> and copies everything into this log.</summary>
    public TextWriter Beside(TextWriter console) => new Tee(console, this);

    public void Dispose()
    {
        lock (_gate)
        {
            _full = true;
            try { _writer.Dispose(); } catch (IOException) { }
        }
    }

    private sealed class Tee(TextWriter console, LogFile log) : TextWriter
    {
        public override Encoding Encoding => console.Encoding;
        public override void Write(char value)
        {
            console.Write(value);
            log.Write(value.ToString());
        }
        public override void Write(string? value)
        {
            console.Write(value);
            if (value != null) log.Write(value);
        }
        public override void WriteLine(string? value)
        {
            console.WriteLine(value);
            log.Write(value + "\n");
        }
        public override void Flush() => console.Flush();
    }
}
