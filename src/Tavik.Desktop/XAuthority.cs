using System.Buffers.Binary;
using System.Net;
using System.Text;

namespace Tavik.Desktop;

/// <summary>
/// The user's X authority file ($XAUTHORITY, else ~/.Xauthority): the cookies that let a client in to a server that
/// asks for one. The display check sends the same cookie the window library would, so a server that would refuse the
/// window refuses the check first, and the game can say so instead of dying in native code.
/// </summary>
internal static class XAuthority
{
    public const string MAGIC_COOKIE = "MIT-MAGIC-COOKIE-1";

    private const ushort FAMILY_INTERNET = 0;
    private const ushort FAMILY_INTERNET6 = 6;
    private const ushort FAMILY_LOCAL = 256;
    private const ushort FAMILY_WILD = 65535;

    /// <summary>One entry of the file. Only magic cookies can be sent by the check (<see cref="Usable"/>).</summary>
    internal sealed record Entry(ushort Family, byte[] Address, string Number, byte[] Name, byte[] Data)
    {
        public bool Usable => Encoding.ASCII.GetString(Name) == MAGIC_COOKIE;
    }

    /// <summary>The file the window library reads, or null when there is none to look for.</summary>
    public static string? FilePath()
    {
        var named = Environment.GetEnvironmentVariable("XAUTHORITY");
        if (!string.IsNullOrEmpty(named))
        {
            return named;
        }

        var home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".Xauthority");
    }

    /// <summary>The entry for <paramref name="display"/> ("[host]:number[.screen]"): a magic cookie first, else any; null when the file has none.</summary>
    public static Entry? Find(string display)
    {
        if (FilePath() is not { } path)
        {
            return null;
        }

        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > 1 << 20)
            {
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is as good as absent: the window library would find no cookie there either.
            return null;
        }

        return Find(Parse(bytes), display, Dns.GetHostName());
    }

    /// <summary>The entries of an authority file, up to the first damaged one.</summary>
    public static List<Entry> Parse(ReadOnlySpan<byte> bytes)
    {
        var entries = new List<Entry>();
        while (bytes.Length >= 2)
        {
            var family = BinaryPrimitives.ReadUInt16BigEndian(bytes);
            bytes = bytes[2..];
            if (!Field(ref bytes, out var address) || !Field(ref bytes, out var number) || !Field(ref bytes, out var name) || !Field(ref bytes, out var data))
            {
                break;
            }

            entries.Add(new Entry(family, address, Encoding.ASCII.GetString(number), name, data));
        }

        return entries;
    }

    /// <summary>The entry the window library would pick for <paramref name="display"/> on the host named <paramref name="hostName"/>.</summary>
    public static Entry? Find(IReadOnlyList<Entry> entries, string display, string hostName)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return null;
        }

        var host = display[..colon];
        var number = display[(colon + 1)..];
        var dot = number.IndexOf('.', StringComparison.Ordinal);
        number = dot >= 0 ? number[..dot] : number;
        var local = host.Length == 0 || host == "unix";
        IPAddress[] addresses = [];
        if (!local)
        {
            try
            {
                addresses = Dns.GetHostAddresses(host);
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException)
            {
                return null;
            }

            // A connection to this machine's own address is looked up as a local one.
            local = addresses.Any(IPAddress.IsLoopback);
        }

        bool Matches(Entry e)
        {
            if (e.Number.Length > 0 && e.Number != number)
            {
                return false;
            }

            return e.Family switch
            {
                FAMILY_WILD => true,
                FAMILY_LOCAL => local && Encoding.ASCII.GetString(e.Address) == hostName,
                FAMILY_INTERNET or FAMILY_INTERNET6 => addresses.Any(a => a.GetAddressBytes().AsSpan().SequenceEqual(e.Address)),
                _ => false,
            };
        }

        Entry? any = null;
        foreach (var entry in entries)
        {
            if (!Matches(entry))
            {
                continue;
            }

            if (entry.Usable)
            {
                return entry;
            }

            any ??= entry;
        }

        return any;
    }

    private static bool Field(ref ReadOnlySpan<byte> bytes, out byte[] field)
    {
        field = [];
        if (bytes.Length < 2)
        {
            return false;
        }

        var length = BinaryPrimitives.ReadUInt16BigEndian(bytes);
        if (bytes.Length < 2 + length)
        {
            return false;
        }

        field = bytes.Slice(2, length).ToArray();
        bytes = bytes[(2 + length)..];
        return true;
    }
}
