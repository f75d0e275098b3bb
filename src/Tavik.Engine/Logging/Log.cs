namespace Tavik.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log, as sinks receive it. <see cref="Message"/> is the game's own text, undecorated.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context)
{
    public string ContextName => Context switch
    {
        SceneObject o => o.Name,
        Component c => c.IsAlive ? c.SceneObject.Name : c.GetType().Name,
        null => "",
        _ => Context.ToString() ?? "",
    };

    public override string ToString()
    {
        var level = Level switch { LogLevel.Warning => "W", LogLevel.Error => "E", _ => "I" };
        return Context is null ? $"[{level}] {Message}" : $"[{level}] {Message} ({ContextName})";
    }
}

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log. Game code writes information, warnings and errors with an optional context object; the host
/// decides where they go. Lines meant for debug builds only go through <see cref="Debug"/> and friends, gated by
/// <see cref="IsDebugBuild"/>, so release builds stay quiet without the call sites changing.
/// <para>Sinks, the debug flag and the once-keys belong to the current host (tests capture their own host's lines
/// only); with no host current they are the process's own, which is also where a host without sinks writes.</para>
/// </summary>
public static class Log
{
    private static readonly LogRoute _process = new([new StderrLogSink()], null);

    /// <summary>Whether debug-only lines are written. The host sets it from its options.</summary>
    public static bool IsDebugBuild
    {
        get => Route.IsDebugBuild;
        set => Route.IsDebugBuild = value;
    }

    public static IReadOnlyList<ILogSink> Sinks => Route.Sinks;

    private static LogRoute Route => Host.Current?.LogRoute ?? _process;

    /// <summary>Replaces every sink of the current host (or the process's when none is). Tests install a capturing sink.</summary>
    public static void SetSinks(params ILogSink[] sinks) => Route.SetSinks(sinks);

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception exception, object? context = null) =>
        Write(LogLevel.Error, $"{exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}", context);

    /// <summary>An information line written only in debug builds.</summary>
    public static void Debug(string message, object? context = null)
    {
        if (IsDebugBuild)
        {
            Write(LogLevel.Info, message, context);
        }
    }

    public static void DebugWarning(string message, object? context = null)
    {
        if (IsDebugBuild)
        {
            Write(LogLevel.Warning, message, context);
        }
    }

    public static void DebugError(string message, object? context = null)
    {
        if (IsDebugBuild)
        {
            Write(LogLevel.Error, message, context);
        }
    }

    /// <summary>A warning written the first time its key is seen (missing resources, for example).</summary>
    public static void WarningOnce(string key, string message, object? context = null)
    {
        if (Route.FirstTime(key))
        {
            Write(LogLevel.Warning, message, context);
        }
    }

    public static void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message, context);
        var sinks = Route.Sinks;
        for (var i = 0; i < sinks.Length; i++)
        {
            sinks[i].Write(entry);
        }
    }

    /// <summary>Where the lines of one host (or of the process) go.</summary>
    internal sealed class LogRoute(ILogSink[]? sinks, bool? debugBuild)
    {
#if DEBUG
        private const bool DEFAULT_DEBUG_BUILD = true;
#else
        private const bool DEFAULT_DEBUG_BUILD = false;
#endif

        private readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);
        private readonly Lock _gate = new();
        private ILogSink[]? _sinks = sinks;
        private bool? _debugBuild = debugBuild;

        // A host given no sinks or flag follows the process's, as they are when it writes.
        public ILogSink[] Sinks => _sinks ?? _process._sinks!;

        public bool IsDebugBuild
        {
            get => _debugBuild ?? _process._debugBuild ?? DEFAULT_DEBUG_BUILD;
            set => _debugBuild = value;
        }

        public void SetSinks(ILogSink[] sinks)
        {
            lock (_gate)
            {
                _sinks = sinks;
                _onceKeys.Clear();
            }
        }

        public bool FirstTime(string key)
        {
            lock (_gate)
            {
                return _onceKeys.Add(key);
            }
        }
    }
}
