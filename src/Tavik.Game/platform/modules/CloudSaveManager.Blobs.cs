using System.IO.Compression;
using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>
/// The two blob formats of a cloud slot: save data and metadata text, each one gzip stream. Unpacking is bounded in
/// size and checks the stream's trailer, since the decompressor itself ends quietly on a stream cut short.
/// </summary>
public sealed unsafe partial class CloudSaveManager
{
    /// <summary>The metadata text's entries; a line without "=" or a repeated key is logged and skipped (the first value stays).</summary>
    internal static Dictionary<string, string> ReadMetaData(string text, int slot)
    {
        var pieces = text.Split('\n');
        var map = new Dictionary<string, string>(pieces.Length, StringComparer.Ordinal);
        foreach (var piece in pieces)
        {
            if (piece.Length == 0)
            {
                continue;
            }

            var parts = piece.Split('=');
            if (parts.Length < 2)
            {
                Log.Warning($"A metadata line of cloud slot {slot} has no \"=\" and is skipped: \"{piece}\"");
                continue;
            }

            if (!map.TryAdd(parts[0], parts[1]))
            {
                Log.Warning($"The metadata of cloud slot {slot} names \"{parts[0]}\" twice; the first value is kept");
            }
        }

        return map;
    }

    internal static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(data);
        }

        return buffer.ToArray();
    }

    /// <summary>Unpacks a gzip blob; an <see cref="InvalidDataException"/> when it is damaged or unpacks past <paramref name="maxSize"/>.</summary>
    internal static byte[] Decompress(byte[] compressed, int maxSize = MAX_DECOMPRESSED_SIZE)
    {
        using var input = new GZipStream(new MemoryStream(compressed), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var scratch = new byte[Math.Min(CHUNK_SIZE, maxSize + 1)];
        while (true)
        {
            var read = input.Read(scratch, 0, scratch.Length);
            if (read == 0)
            {
                var bytes = output.ToArray();
                CheckTrailer(compressed, bytes);
                return bytes;
            }

            if (output.Length + read > maxSize)
            {
                throw new InvalidDataException($"the blob unpacks to more than {maxSize} bytes");
            }

            output.Write(scratch, 0, read);
        }
    }

    // The decompressor stops quietly at the end of a cut-short stream: the trailer's checksum and length tell.
    private static void CheckTrailer(byte[] compressed, byte[] plain)
    {
        if (compressed.Length < 18 || compressed[0] != 0x1F || compressed[1] != 0x8B)
        {
            throw new InvalidDataException("it is not a gzip stream");
        }

        var trailer = compressed.AsSpan(compressed.Length - 8);
        var crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(trailer);
        var size = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]);
        if (size != (uint)plain.Length || crc != Crc32(plain))
        {
            throw new InvalidDataException("the gzip stream is cut short or damaged");
        }
    }

    private static readonly uint[] _crcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = _crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    private bool TryUnpack(Result result, int slot, byte[]? blob, string what, out byte[]? bytes)
    {
        bytes = null;
        if (blob is null)
        {
            if (result.ResultCode == ResultCode.SUCCESS)
            {
                Log.Error($"The cloud {what} of slot {slot} arrived without its blob");
            }

            return false;
        }

        try
        {
            bytes = Decompress(blob);
            return true;
        }
        catch (InvalidDataException e)
        {
            Log.Error($"The cloud {what} of slot {slot} could not be unpacked: {e.Message}");
            return false;
        }
    }
}
