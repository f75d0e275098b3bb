using System.Globalization;

namespace Tavik.Engine;

/// <summary>Writes warnings and errors (and information lines unless told otherwise) to standard error.</summary>
public sealed class StderrLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level >= minimum)
        {
            Console.Error.WriteLine(entry.ToString());
        }
    }
}

/// <summary>Keeps every line in memory so tests can assert the exact lines the game wrote.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.ToArray();
            }
        }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public IEnumerable<string> Errors => Messages(LogLevel.Error);

    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _entries.Add(entry);
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }
}

/// <summary>
/// Writes lines to a log file (the desktop game keeps "tavik.log" in its data folder). The file is opened once and
/// flushed after each line so a crash keeps everything written before it. The last runs' logs are kept beside it as
/// "name.1" (the newest) to "name.N": the log a crash report needs is the one before the player started again.
/// <para>A line that cannot be written (a full disk, a folder gone) never throws into the game: the sink says so once
/// on standard error and stops writing; the terminal keeps the lines.</para>
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly FileStream _stream;
    private readonly StreamWriter _writer;
    private readonly Lock _gate = new();
    private bool _failed;

    /// <summary>How many earlier runs' logs are kept unless told otherwise.</summary>
    public const int KEPT_GENERATIONS = 3;

    public FileLogSink(string path, int keptGenerations = KEPT_GENERATIONS)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        KeepPrevious(path, keptGenerations);
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(_stream) { AutoFlush = true };
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Whether a line failed to reach the file, after which none is written there.</summary>
    public bool Failed
    {
        get
        {
            lock (_gate)
            {
                return _failed;
            }
        }
    }

    /// <summary>Shifts "path" to "path.1", "path.1" to "path.2", ..., dropping the oldest beyond <paramref name="generations"/>.</summary>
    public static void KeepPrevious(string path, int generations)
    {
        if (generations <= 0 || !File.Exists(path))
        {
            return;
        }

        string Generation(int n) => path + "." + n.ToString(CultureInfo.InvariantCulture);
        File.Delete(Generation(generations));
        for (var n = generations - 1; n >= 1; n--)
        {
            if (File.Exists(Generation(n)))
            {
                File.Move(Generation(n), Generation(n + 1));
            }
        }

        File.Move(path, Generation(1));
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_failed)
            {
                return;
            }

            try
            {
                _writer.Write(DateTime.UtcNow.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture));
                _writer.WriteLine(entry.ToString());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _failed = true;
                Console.Error.WriteLine($"Tavik: the log file \"{FilePath}\" cannot be written ({e.Message}); logging to the terminal only");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer.Dispose();
            }
            catch (IOException)
            {
                // The unwritten rest stays in the writer's buffer; the file is closed without it.
                _stream.Dispose();
            }
        }
    }
}
