using System.Buffers.Binary;

namespace Tavik.Engine;

/// <summary>
/// Reads what a clip needs from WAV and OGG Vorbis headers: channels, sample rate and the number of sample frames.
/// Nothing is decoded. Files come from outside, so every offset is checked against the buffer before it is read.
/// <para>WAV: a RIFF "WAVE" file of chunks; "fmt " gives the format, "data" the samples (frames = bytes / block size).</para>
/// <para>OGG: a chain of pages ("OggS"); the first packet of the first stream is the Vorbis identification header
/// (channels, rate), and the granule position of that stream's last page is its length in sample frames.</para>
/// </summary>
internal static class AudioHeaders
{
    private const int WAVE_FORMAT_PCM = 1;
    private const int WAVE_FORMAT_IEEE_FLOAT = 3;
    private const int WAVE_FORMAT_EXTENSIBLE = 0xFFFE;
    private const int OGG_PAGE_HEADER = 27;
    private const int MAX_CHANNELS = 32;
    private const int MAX_FREQUENCY = 768_000;

    public readonly record struct Info(int Channels, int Frequency, long Samples);

    public static bool LooksLikeWav(ReadOnlySpan<byte> b) => b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b[8..12].SequenceEqual("WAVE"u8);

    public static bool LooksLikeOgg(ReadOnlySpan<byte> b) => b.Length >= 4 && b[..4].SequenceEqual("OggS"u8);

    public static bool TryReadWav(ReadOnlySpan<byte> b, out Info info, out string error)
    {
        info = default;
        var pos = 12;
        int channels = 0, frequency = 0, blockAlign = 0, bits = 0, format = 0;
        var haveFormat = false;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(b[(pos + 4)..]);
            var body = pos + 8;
            var available = b.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16)
                {
                    error = "its format chunk is too short";
                    return false;
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 2)..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 12)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 14)..]);
                if (format == WAVE_FORMAT_EXTENSIBLE)
                {
                    if (size < 40 || available < 40)
                    {
                        error = "its extensible format chunk is too short";
                        return false;
                    }

                    format = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 24)..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "its samples come before their format";
                    return false;
                }

                if (!CheckFormat(format, channels, frequency, blockAlign, bits, out error))
                {
                    return false;
                }

                // Some writers leave the size open (0 or all ones) when they stream; take what the file holds.
                var bytes = size == 0 || size > available ? (uint)available : size;
                info = new Info(channels, frequency, bytes / blockAlign);
                return true;
            }

            // Chunks are padded to an even length.
            var next = (long)body + size + (size & 1);
            if (next > b.Length)
            {
                break;
            }

            pos = (int)next;
        }

        error = haveFormat ? "it has no sample data" : "it has no format chunk";
        return false;
    }

    private static bool CheckFormat(int format, int channels, int frequency, int blockAlign, int bits, out string error)
    {
        error = "";
        if (format is not (WAVE_FORMAT_PCM or WAVE_FORMAT_IEEE_FLOAT))
        {
            error = $"its sample format {format} is not PCM or float";
        }
        else if (channels is < 1 or > MAX_CHANNELS)
        {
            error = $"it claims {channels} channels";
        }
        else if (frequency is < 1 or > MAX_FREQUENCY)
        {
            error = $"it claims a sample rate of {frequency}";
        }
        else if (bits is not (8 or 16 or 24 or 32) || (format == WAVE_FORMAT_IEEE_FLOAT && bits != 32))
        {
            error = $"it claims {bits} bits a sample";
        }
        else if (blockAlign != channels * bits / 8)
        {
            error = $"its block size {blockAlign} does not match {channels} channels of {bits} bits";
        }

        return error.Length == 0;
    }

    public static bool TryReadOgg(ReadOnlySpan<byte> b, out Info info, out string error)
    {
        info = default;
        var pos = 0;
        var first = true;
        uint serial = 0;
        int channels = 0, frequency = 0;
        long granule = -1;
        while (pos < b.Length)
        {
            if (pos + OGG_PAGE_HEADER > b.Length || !b.Slice(pos, 4).SequenceEqual("OggS"u8))
            {
                error = $"it is cut off or damaged at byte {pos}";
                return false;
            }

            var pageGranule = BinaryPrimitives.ReadInt64LittleEndian(b[(pos + 6)..]);
            var pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(b[(pos + 14)..]);
            int segments = b[pos + 26];
            var table = pos + OGG_PAGE_HEADER;
            if (table + segments > b.Length)
            {
                error = $"it is cut off at byte {pos}";
                return false;
            }

            var bodyLength = 0;
            for (var i = 0; i < segments; i++)
            {
                bodyLength += b[table + i];
            }

            var body = table + segments;
            if (body + bodyLength > b.Length)
            {
                error = $"it is cut off at byte {pos}";
                return false;
            }

            if (first)
            {
                first = false;
                serial = pageSerial;
                var packet = b.Slice(body, bodyLength);
                if (packet.Length < 16 || packet[0] != 1 || !packet.Slice(1, 6).SequenceEqual("vorbis"u8))
                {
                    error = "it does not start with a Vorbis stream";
                    return false;
                }

                channels = packet[11];
                frequency = BinaryPrimitives.ReadInt32LittleEndian(packet[12..]);
                if (channels is < 1 or > MAX_CHANNELS || frequency is < 1 or > MAX_FREQUENCY)
                {
                    error = $"its Vorbis header claims {channels} channels at {frequency} Hz";
                    return false;
                }
            }
            else if (pageSerial == serial && pageGranule >= 0)
            {
                // -1 marks a page on which no packet ends; any other value is the frames decoded so far.
                granule = Math.Max(granule, pageGranule);
            }

            pos = body + bodyLength;
        }

        if (first)
        {
            error = "it is empty";
            return false;
        }

        error = "";
        info = new Info(channels, frequency, Math.Max(0, granule));
        return true;
    }
}
