using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Tavik.Engine;

namespace Tavik.Desktop;

/// <summary>
/// Sends the native libraries' own lines (the window library's trace output, the sound system's error lines) into
/// the game's log at a matching level, so they land in tavik.log beside ours instead of on the terminal.
/// </summary>
internal static unsafe class NativeLog
{
    /// <summary>The context of every native line, so the terminal sink can tell them from the game's own.</summary>
    public static readonly NativeSource Raylib = new("raylib");

    public static readonly NativeSource Alsa = new("ALSA");

    private static bool _installed;
    private static string? _lastWindowError;

    /// <summary>The GL driver's name as the window library reported it when the window opened; null before.</summary>
    public static string? GlRenderer { get; private set; }

    /// <summary>Whether the GL driver rasterises on the CPU (Mesa's llvmpipe, softpipe or swrast).</summary>
    public static bool SoftwareRenderer => GlRenderer is { } name
        && (name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("swrast", StringComparison.OrdinalIgnoreCase));

    /// <summary>Set while the window opens: a failed start of the window library then ends the run (see <see cref="StartFailure"/>).</summary>
    public static bool Opening { get; set; }

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        _installed = true;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnRaylibLine);
        InstallAlsaHandler();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = OperatingSystem.IsLinux() ? FormatOnce(text, args) : Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            var ours = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Info,
            };
            Log.Write(ours, message.TrimEnd(), Raylib);
            const string RENDERER = "> Renderer: ";
            if (message.TrimStart().StartsWith(RENDERER, StringComparison.Ordinal))
            {
                GlRenderer = message.TrimStart()[RENDERER.Length..].TrimEnd();
            }

            if (Opening && StartFailure(message.TrimEnd()) is { } failure)
            {
                // The window library goes on after it failed to start and crashes in its first call into the
                // display; nothing after this line can be trusted, so the run ends here, with the reason.
                Log.Error(failure);
                Environment.Exit(1);
            }
        }
        catch (Exception)
        {
            // An exception must never cross back into native code; a lost trace line is harmless.
        }
    }

    /// <summary>The line to end a run with when <paramref name="line"/> says the window library failed to start; null for any other line.</summary>
    internal static string? StartFailure(string line)
    {
        const string ERROR = "GLFW: Error: ";
        if (line.StartsWith(ERROR, StringComparison.Ordinal))
        {
            var description = line.IndexOf("Description: ", StringComparison.Ordinal);
            _lastWindowError = description >= 0 ? line[(description + "Description: ".Length)..] : line[ERROR.Length..];
            return null;
        }

        if (!line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
        {
            return null;
        }

        var reason = _lastWindowError ?? line["GLFW: ".Length..];
        _lastWindowError = null;
        return $"{DisplayProbe.NO_DISPLAY} (the window library could not start: {reason})";
    }

    /// <summary>
    /// Formats a trace line with one pass over its argument list: a va_list may be walked only once, and a second
    /// walk (measuring first, then printing) reads past the arguments. Longer lines are cut.
    /// </summary>
    private static string FormatOnce(sbyte* format, sbyte* args)
    {
        const int CAPACITY = 1024;
        var buffer = stackalloc byte[CAPACITY];
        var written = vsnprintf(buffer, CAPACITY, format, args);
        return written < 0 ? Marshal.PtrToStringUTF8((nint)format) ?? "" : Marshal.PtrToStringUTF8((nint)buffer) ?? "";
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    /// <summary>
    /// ALSA prints every failed probe of a missing sound card to stderr (some 35 lines) unless it is given a handler.
    /// It is loaded by the sound library at run time, so the handler is set on the same loaded copy beforehand.
    /// </summary>
    private static void InstallAlsaHandler()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        _ = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, nint, nint, nint, nint, void>, int>)setHandler)(&OnAlsaLine);
    }

    /// <summary>
    /// ALSA's handler is variadic: (file, line, function, err, fmt, ...). On the System V and AAPCS64 calling
    /// conventions the first variadic integer arguments arrive like ordinary ones, so a few are taken as such and
    /// read only where the format asks for them.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaLine(sbyte* file, int line, sbyte* function, int err, sbyte* format, nint a0, nint a1, nint a2, nint a3)
    {
        try
        {
            var text = Format(Marshal.PtrToStringUTF8((nint)format) ?? "", [a0, a1, a2, a3]);
            var where = Marshal.PtrToStringUTF8((nint)function) ?? "?";
            Log.Write(LogLevel.Warning, $"{where}: {text}", Alsa);
        }
        catch (Exception)
        {
            // As above: nothing may escape into the sound library.
        }
    }

    /// <summary>Expands %s, %d, %i, %u, %x, %c and %% from integer-sized arguments; anything else ends the expansion.</summary>
    internal static string Format(string format, ReadOnlySpan<nint> args)
    {
        var text = new StringBuilder(format.Length + 16);
        var next = 0;
        for (var i = 0; i < format.Length; i++)
        {
            if (format[i] != '%' || i + 1 >= format.Length)
            {
                text.Append(format[i]);
                continue;
            }

            var j = i + 1;
            while (j < format.Length && format[j] is 'l' or 'z' or 'h')
            {
                j++;
            }

            if (j >= format.Length)
            {
                text.Append(format, i, format.Length - i);
                break;
            }

            var kind = format[j];
            if (kind == '%')
            {
                text.Append('%');
                i = j;
                continue;
            }

            if (next >= args.Length || kind is not ('s' or 'd' or 'i' or 'u' or 'x' or 'c'))
            {
                text.Append(format, i, format.Length - i);
                break;
            }

            var arg = args[next++];
            var longArg = j > i + 1 && format[i + 1] is 'l' or 'z';
            text.Append(kind switch
            {
                's' => arg == 0 ? "(null)" : Marshal.PtrToStringUTF8(arg) ?? "",
                'c' => ((char)(byte)arg).ToString(),
                'x' => longArg ? ((long)arg).ToString("x", System.Globalization.CultureInfo.InvariantCulture) : ((uint)arg).ToString("x", System.Globalization.CultureInfo.InvariantCulture),
                'u' => longArg ? ((ulong)arg).ToString(System.Globalization.CultureInfo.InvariantCulture) : ((uint)arg).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => longArg ? ((long)arg).ToString(System.Globalization.CultureInfo.InvariantCulture) : ((int)arg).ToString(System.Globalization.CultureInfo.InvariantCulture),
            });
            i = j;
        }

        return text.ToString();
    }

    /// <summary>Names the library a native line came from.</summary>
    internal sealed class NativeSource(string name)
    {
        public override string ToString() => name;
    }
}

/// <summary>
/// The terminal's share of the log: the game's lines, and of the native libraries' lines only their errors (the
/// rest is in tavik.log).
/// </summary>
internal sealed class TerminalLogSink : ILogSink
{
    private readonly StderrLogSink _stderr = new();

    public void Write(in LogEntry entry)
    {
        if (entry.Context is NativeLog.NativeSource && entry.Level < LogLevel.Error)
        {
            return;
        }

        _stderr.Write(entry);
    }
}
