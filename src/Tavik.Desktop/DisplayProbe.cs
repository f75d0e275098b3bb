using System.Globalization;
using System.Net.Sockets;

namespace Tavik.Desktop;

/// <summary>
/// Asks whether the X server named by DISPLAY answers before the window library is started: that library dies in
/// native code (a segmentation fault, no message) when there is none, so the question has to be ours. It only
/// knocks on the server's socket; Xlib itself is left to the window library, which does not share it well.
/// </summary>
internal static class DisplayProbe
{
    public const string NO_DISPLAY = "no display: run with --headless, or under a virtual display";

    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(3);

    /// <summary>Null when a window can be opened; otherwise the line to show.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Windows and macOS always have a desktop to open a window on.
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return NO_DISPLAY;
        }

        return Answers(display) ? null : $"{NO_DISPLAY} (the display \"{display}\" does not answer)";
    }

    /// <summary>"[host]:number[.screen]": a local server listens on /tmp/.X11-unix/X&lt;number&gt;, a remote one on TCP 6000 + number.</summary>
    internal static bool Answers(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        var host = display[..colon];
        var numberText = display[(colon + 1)..];
        var dot = numberText.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            numberText = numberText[..dot];
        }

        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 65535 - 6000)
        {
            return false;
        }

        if (host.Length == 0 || host == "unix")
        {
            var path = $"/tmp/.X11-unix/X{number.ToString(CultureInfo.InvariantCulture)}";

            // Linux servers also listen on the abstract name, which works where /tmp is not shared.
            return Connects(new UnixDomainSocketEndPoint("\0" + path), AddressFamily.Unix)
                || Connects(new UnixDomainSocketEndPoint(path), AddressFamily.Unix);
        }

        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(_patience) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static bool Connects(System.Net.EndPoint endPoint, AddressFamily family)
    {
        try
        {
            using var socket = new Socket(family, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
