using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tavik.Desktop;

/// <summary>
/// Asks whether the X server named by DISPLAY answers before the window library is started: that library dies in
/// native code (a segmentation fault, no message) when it cannot connect, so the question has to be ours. It greets
/// the server over its socket with the protocol's opening request; Xlib itself is left to the window library, which
/// does not share it well.
/// <para>A server that lets us in is kept connected for the rest of the process. An X server with no clients left
/// resets itself, and while it does it drops every connection that comes in; when our window closes we are often its
/// last client, and the next window's connection (tests open many in one process) would be dropped. The window
/// library then goes on regardless and calls into the graphics library the last window unloaded. Holding one idle
/// connection means the server never runs out of clients while the game runs.</para>
/// </summary>
internal static class DisplayProbe
{
    public const string NO_DISPLAY = "no display: run with --headless, or under a virtual display";

    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(3);

    /// <summary>A server that dropped our greeting unanswered is resetting; it is asked again after a short wait.</summary>
    private const int GREETINGS = 4;

    private static readonly Lock _gate = new();
    private static Socket? _held;
    private static string? _heldDisplay;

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

        return Answers(display, out var refusal) ? null
            : refusal is null ? $"{NO_DISPLAY} (the display \"{display}\" does not answer)"
            : $"{NO_DISPLAY} (the display \"{display}\" refused the connection: {refusal})";
    }

    /// <summary>Whether a connection to <paramref name="display"/> is held open (tests look).</summary>
    internal static bool Holds(string display)
    {
        lock (_gate)
        {
            return _heldDisplay == display && _held is { } socket && StillOpen(socket);
        }
    }

    /// <summary>"[host]:number[.screen]": a local server listens on /tmp/.X11-unix/X&lt;number&gt;, a remote one on TCP 6000 + number.</summary>
    internal static bool Answers(string display) => Answers(display, out _);

    /// <summary>As <see cref="Answers(string)"/>; <paramref name="refusal"/> is the server's reason when it answered and refused us.</summary>
    internal static bool Answers(string display, out string? refusal)
    {
        refusal = null;
        if (Endpoints(display) is not { } endpoints)
        {
            return false;
        }

        var cookie = XAuthority.Find(display);

        lock (_gate)
        {
            if (_heldDisplay == display && _held is { } held && StillOpen(held))
            {
                return true;
            }

            ReleaseHeld();
            for (var attempt = 0; attempt < GREETINGS; attempt++)
            {
                if (attempt > 0)
                {
                    Thread.Sleep(50 * attempt);
                }

                var dropped = false;
                foreach (var endPoint in endpoints)
                {
                    var (greeting, socket, reason) = Greet(endPoint, cookie);
                    switch (greeting)
                    {
                        case Greeting.Accepted:
                            _held = socket;
                            _heldDisplay = display;
                            return true;
                        case Greeting.Refused when cookie is { Usable: false }:
                            // It wants credentials of a kind we cannot send; the window library may have them.
                            return true;
                        case Greeting.Refused:
                            // We sent what the window library would send (the user's cookie for this display, or
                            // none): it would be refused too, and dies in native code when it is.
                            refusal = reason;
                            return false;
                        case Greeting.Dropped:
                            dropped = true;
                            break;
                    }

                    if (dropped)
                    {
                        break;
                    }
                }

                if (!dropped)
                {
                    return false;
                }
            }

            return false;
        }
    }

    /// <summary>Where the server named by <paramref name="display"/> listens, in the order to try; null when the name is not one.</summary>
    internal static EndPoint[]? Endpoints(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return null;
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
            return null;
        }

        if (host.Length == 0 || host == "unix")
        {
            var path = $"/tmp/.X11-unix/X{number.ToString(CultureInfo.InvariantCulture)}";

            // Linux servers also listen on the abstract name, which works where /tmp is not shared.
            return [new UnixDomainSocketEndPoint("\0" + path), new UnixDomainSocketEndPoint(path)];
        }

        try
        {
            return [new DnsEndPoint(host, 6000 + number)];
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    internal enum Greeting
    {
        /// <summary>Nothing listens there.</summary>
        NoServer,

        /// <summary>The server took the connection and closed it without a word: it is resetting.</summary>
        Dropped,

        /// <summary>The server answered and refused us (it wants authorization).</summary>
        Refused,

        /// <summary>The server let us in; the connection is returned open.</summary>
        Accepted,
    }

    /// <summary>Connects and sends the X protocol's connection setup (little-endian, version 11.0, no authorization).</summary>
    internal static (Greeting Greeting, Socket? Socket) Greet(EndPoint endPoint)
    {
        var (greeting, socket, _) = Greet(endPoint, null);
        return (greeting, socket);
    }

    /// <summary>The connection setup with <paramref name="cookie"/>'s authorization when it is one we can send; a refusal comes with the server's reason.</summary>
    internal static (Greeting Greeting, Socket? Socket, string? Reason) Greet(EndPoint endPoint, XAuthority.Entry? cookie)
    {
        var socket = endPoint is UnixDomainSocketEndPoint
            ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
            : new Socket(SocketType.Stream, ProtocolType.Tcp);
        var keep = false;
        try
        {
            try
            {
                using var connecting = new CancellationTokenSource(_patience);
                socket.ConnectAsync(endPoint, connecting.Token).AsTask().GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException)
            {
                return (Greeting.NoServer, null, null);
            }

            socket.ReceiveTimeout = (int)_patience.TotalMilliseconds;
            socket.SendTimeout = (int)_patience.TotalMilliseconds;
            try
            {
                socket.Send(SetupRequest(cookie is { Usable: true } ? cookie : null));
                Span<byte> header = stackalloc byte[8];
                if (!ReadExactly(socket, header))
                {
                    return (Greeting.Dropped, null, null);
                }

                // The rest of the answer (the server's description, or the refusal's reason), in 4-byte units.
                var rest = new byte[BinaryPrimitives.ReadUInt16LittleEndian(header[6..]) * 4];
                if (!ReadExactly(socket, rest))
                {
                    return (Greeting.Dropped, null, null);
                }

                if (header[0] != 1)
                {
                    // A refusal's reason is header[1] bytes long; a demand for more authentication fills the rest.
                    var length = header[0] == 0 ? Math.Min((int)header[1], rest.Length) : rest.Length;
                    var reason = System.Text.Encoding.ASCII.GetString(rest, 0, length).TrimEnd('\0', ' ', '\n');
                    return (Greeting.Refused, null, reason.Length > 0 ? reason : "no reason given");
                }

                keep = true;
                return (Greeting.Accepted, socket, null);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.TimedOut or SocketError.WouldBlock)
            {
                // Connected but silent: not a server a window can be opened on.
                return (Greeting.NoServer, null, null);
            }
            catch (SocketException)
            {
                // Reset by the server before it answered.
                return (Greeting.Dropped, null, null);
            }
        }
        finally
        {
            if (!keep)
            {
                socket.Dispose();
            }
        }
    }

    /// <summary>Byte order, protocol 11.0, then the authorization's name and data, each padded to four bytes.</summary>
    internal static byte[] SetupRequest(XAuthority.Entry? cookie)
    {
        var name = cookie?.Name ?? [];
        var data = cookie?.Data ?? [];
        var request = new byte[12 + Pad(name.Length) + Pad(data.Length)];
        request[0] = (byte)'l';
        request[2] = 11;
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(6), (ushort)name.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(8), (ushort)data.Length);
        name.CopyTo(request.AsSpan(12));
        data.CopyTo(request.AsSpan(12 + Pad(name.Length)));
        return request;

        static int Pad(int n) => (n + 3) & ~3;
    }

    private static bool ReadExactly(Socket socket, Span<byte> buffer)
    {
        while (buffer.Length > 0)
        {
            var read = socket.Receive(buffer);
            if (read == 0)
            {
                return false;
            }

            buffer = buffer[read..];
        }

        return true;
    }

    /// <summary>An idle connection has nothing to read; readable with nothing there means the server closed it.</summary>
    private static bool StillOpen(Socket socket)
    {
        try
        {
            return !(socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return false;
        }
    }

    private static void ReleaseHeld()
    {
        _held?.Dispose();
        _held = null;
        _heldDisplay = null;
    }
}
