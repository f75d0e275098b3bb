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
/// </summary>
public static class Log
{
    private static ILogSink[] _sinks = [new StderrLogSink()];
    private static readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);
    private static readonly Lock _gate = new();

#if DEBUG
    private const bool DEFAULT_DEBUG_BUILD = true;
#else
    private const bool DEFAULT_DEBUG_BUILD = false;
#endif

    /// <summary>Whether debug-only lines are written. The host sets it from its options.</summary>
    public static bool IsDebugBuild { get; set; } = DEFAULT_DEBUG_BUILD;

    public static IReadOnlyList<ILogSink> Sinks => _sinks;

    /// <summary>Replaces every sink. Hosts call this when they start; tests install a capturing sink.</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (_gate)
        {
            _sinks = sinks;
            _onceKeys.Clear();
        }
    }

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
        bool first;
        lock (_gate)
        {
            first = _onceKeys.Add(key);
        }

        if (first)
        {
            Write(LogLevel.Warning, message, context);
        }
    }

    public static void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message, context);
        var sinks = _sinks;
        for (var i = 0; i < sinks.Length; i++)
        {
            sinks[i].Write(entry);
        }
    }
}
