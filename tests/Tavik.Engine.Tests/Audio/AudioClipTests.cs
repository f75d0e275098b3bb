/*
 * Checks how AudioClip reads WAV and OGG bytes, by building tiny files in memory and comparing the
 * format, channels, rate and length it reports. The builders at the bottom nest: Fmt makes a
 * format body, Chunk wraps it, and Wav joins the chunks and patches the RIFF size, while
 * VorbisHeaderPage and OggPage supply the pages for Ogg. Some tests overwrite or cut the finished
 * bytes at fixed offsets, so changing the builders' layout moves what those tests hit. Unreadable
 * input must give null and a logged error, caught by a Host with a capturing sink.
 */
using System.Buffers.Binary;
using System.Text;
using Tavik.Engine;

namespace Tavik.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Length is data bytes / (rate × channels × bits / 8): for 24-bit stereo at 48000, one second
    /// is 48000 × 2 × 3 = 288000 bytes.
    /// </summary>
    [Theory]
    // format, channels, rate, bits, data bytes, expected seconds
    [InlineData(1, 1, 22050, 16, 44100, 1.0)]
    [InlineData(1, 2, 44100, 16, 44100, 0.25)]
    [InlineData(1, 1, 8000, 8, 4000, 0.5)]
    [InlineData(1, 2, 48000, 24, 288000, 1.0)]
    [InlineData(3, 1, 48000, 32, 96000, 0.5)]
    public void A_wav_clip_knows_its_length_from_its_headers(int format, int channels, int rate, int bits, int dataBytes, double seconds)
    {
        var clip = AudioClip.FromBytes("w", Wav(format, channels, rate, bits, new byte[dataBytes]));

        Assert.NotNull(clip);
        Assert.Equal(AudioFormat.Wav, clip.Format);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(seconds, clip.Length, 5);
    }

    [Fact]
    public void Wav_chunks_before_the_format_are_skipped_with_their_padding()
    {
        // An odd-sized LIST chunk carries a pad byte; missing it would read the next chunk one byte off.
        var bytes = Wav(1, 1, 1000, 16, new byte[500], extraChunk: ("LIST", new byte[7]));
        // 500 bytes are 250 mono 16-bit frames, so 0.25 s at 1000 a second.
        var clip = AudioClip.FromBytes("tagged", bytes);

        Assert.NotNull(clip);
        Assert.Equal(0.25f, clip.Length, 5);
    }

    /// <summary>
    /// Format 0xFFFE only says that the real format stands further on in the chunk, where Fmt
    /// writes 1 (PCM). 4000 bytes of 16-bit stereo are 1000 frames, one second.
    /// </summary>
    [Fact]
    public void An_extensible_wav_reads_its_real_format()
    {
        var clip = AudioClip.FromBytes("ext", Wav(0xFFFE, 2, 1000, 16, new byte[4000], extensibleFormat: 1));
        Assert.NotNull(clip);
        Assert.Equal(1f, clip.Length, 5);
    }

    [Fact]
    public void A_wav_whose_data_runs_past_the_file_keeps_what_is_there()
    {
        var bytes = Wav(1, 1, 1000, 16, new byte[200]);
        // Offset 40 is the data chunk's size field: 12 bytes of RIFF header, 24 of format chunk, 4
        // of id. The length must come from the 200 bytes present, 100 samples at 1000 a second,
        // and not from the claimed size.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), int.MaxValue);
        Assert.Equal(0.1f, AudioClip.FromBytes("cut", bytes)!.Length, 5);
    }

    /// <summary>
    /// Rows are clip name, file bytes and the exact reason logged. They also pin which problem is
    /// reported: "data first" has an all-zero format chunk too, yet the reason is the order. Rows
    /// joined by hand leave the RIFF size at zero and still expect a chunk-level reason, so that
    /// field must not decide the outcome.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles()
    {
        var noChannels = Wav(1, 0, 1000, 16, new byte[10]);
        var badBlock = Wav(1, 2, 1000, 16, new byte[10]);
        // Offset 32 is the block size, 12 bytes into the format body that starts at 20. Two 16-bit
        // channels need 4, so 3 contradicts the other fields.
        BinaryPrimitives.WriteUInt16LittleEndian(badBlock.AsSpan(32), 3);
        var dataFirst = Concat("RIFF"u8.ToArray(), new byte[4], "WAVE"u8.ToArray(), Chunk("data", new byte[4]), Chunk("fmt ", new byte[16]));
        // In "cut ogg" the header page takes 28 + 30 = 58 bytes, so byte 58 is where the truncated
        // second page begins.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "it is neither a WAV nor an OGG file" },
            { "text", Encoding.ASCII.GetBytes("hello, not a sound at all"), "it is neither a WAV nor an OGG file" },
            { "adpcm", Wav(2, 1, 1000, 4, new byte[10]), "its sample format 2 is not PCM or float" },
            { "no channels", noChannels, "it claims 0 channels" },
            { "no rate", Wav(1, 1, 0, 16, new byte[10]), "it claims a sample rate of 0" },
            { "12 bits", Wav(1, 1, 1000, 12, new byte[10]), "it claims 12 bits a sample" },
            { "bad block", badBlock, "its block size 3 does not match 2 channels of 16 bits" },
            { "data first", dataFirst, "its samples come before their format" },
            { "format only", Concat("RIFF"u8.ToArray(), new byte[4], "WAVE"u8.ToArray(), Chunk("fmt ", Fmt(1, 1, 1000, 16))), "it has no sample data" },
            { "short format", Concat("RIFF"u8.ToArray(), new byte[4], "WAVE"u8.ToArray(), Chunk("fmt ", new byte[8])), "its format chunk is too short" },
            { "riff only", Concat("RIFF"u8.ToArray(), new byte[4], "WAVE"u8.ToArray()), "it has no format chunk" },
            { "opus", Ogg(OggPage(0, 7, 0, Encoding.ASCII.GetBytes("OpusHead\u0001\u0002\0\0\0\0\0\0\0\0\0"))), "it does not start with a Vorbis stream" },
            { "cut ogg", Ogg(VorbisHeaderPage(7, 2, 44100), OggPage(44100, 7, 0, new byte[100]))[..^10], "it is cut off at byte 58" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gives_no_clip_and_a_clear_error(string name, byte[] bytes, string reason)
    {
        var log = new CapturingLogSink();
        // The host has to exist before the clip is read, because it carries the error to the sink.
        using var host = new Host(new HostOptions { LogSinks = [log] });

        Assert.Null(AudioClip.FromBytes(name, bytes));
        Assert.Equal([$"Audio clip \"{name}\" cannot be read: {reason}"], log.Errors);
    }

    /// <summary>
    /// Granules count frames, so 110250 / 44100 = 2.5 s. Taking the largest granule without
    /// checking the serial would give about 22.7 s from stream 8.
    /// </summary>
    [Fact]
    public void An_ogg_clip_takes_its_length_from_the_last_granule_of_its_stream()
    {
        var bytes = Ogg(
            VorbisHeaderPage(serial: 7, channels: 2, rate: 44100),
            OggPage(-1, 7, 1, new byte[30]), // no packet ends here: no position
            OggPage(44100, 7, 2, new byte[30]),
            OggPage(999999, 8, 0, new byte[30]), // another stream in the file is not this clip
            OggPage(110250, 7, 3, new byte[30]));

        var clip = AudioClip.FromBytes("theme", bytes);

        Assert.NotNull(clip);
        Assert.Equal(AudioFormat.Ogg, clip.Format);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(2.5f, clip.Length, 5);
        Assert.True(clip.IsStreamed);
        Assert.Equal(".ogg", clip.FileExtension);
    }

    /// <summary>
    /// The sample count covers both channels: 3000 values make 1500 frames, one second at 1500.
    /// </summary>
    [Fact]
    public void Generated_samples_round_trip_through_wav_bytes()
    {
        var samples = Enumerable.Range(0, 3000).Select(i => MathF.Sin(i * 0.01f)).ToArray();
        var made = AudioClip.FromSamples("sine", samples, 2, 1500);
        var read = AudioClip.FromBytes("sine", made.EncodedData.ToArray());

        Assert.NotNull(read);
        Assert.Equal((made.Channels, made.Frequency, made.Samples, made.Length), (read.Channels, read.Frequency, read.Samples, read.Length));
        Assert.Equal(1f, read.Length, 5);
        Assert.False(read.IsStreamed);
    }

    [Fact]
    public void A_missing_file_is_an_error_line_not_a_crash()
    {
        var log = new CapturingLogSink();
        using var host = new Host(new HostOptions { LogSinks = [log] });
        var path = Path.Combine(Path.GetTempPath(), "tavik-no-such-sound.wav");

        Assert.Null(AudioClip.FromFile(path));
        // The clip is named after the file without its extension. Only the start of the line is
        // compared, which leaves the reason after the path free to vary.
        Assert.StartsWith($"Audio clip \"tavik-no-such-sound\" cannot be read from \"{path}\"", Assert.Single(log.Errors));
    }

    // --- tiny file builders ---
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, (string Id, byte[] Body)? extraChunk = null, int extensibleFormat = 0)
    {
        var fmt = Fmt(format, channels, rate, bits, extensibleFormat);
        var parts = new List<byte[]> { "RIFF"u8.ToArray(), new byte[4], "WAVE"u8.ToArray() };
        // The extra chunk goes ahead of the format, so a reader that expects the format right
        // after "WAVE" fails.
        if (extraChunk is { } extra)
        {
            parts.Add(Chunk(extra.Id, extra.Body));
        }

        parts.Add(Chunk("fmt ", fmt));
        parts.Add(Chunk("data", data));
        var bytes = Concat([.. parts]);
        // The RIFF size leaves out its own id and size field, hence the 8, and is known only once
        // the parts are joined.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static byte[] Fmt(int format, int channels, int rate, int bits, int extensibleFormat = 0)
    {
        var fmt = new byte[format == 0xFFFE ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (format == 0xFFFE)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), (ushort)extensibleFormat);
        }

        return fmt;
    }

    /// <summary>
    /// The id must be four ASCII characters, hence the space in "fmt ". The size field leaves out
    /// the pad byte: a 7-byte body gives a 16-byte chunk that says 7.
    /// </summary>
    private static byte[] Chunk(string id, byte[] body)
    {
        var chunk = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(4), body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    private static byte[] VorbisHeaderPage(uint serial, byte channels, int rate)
    {
        var packet = new byte[30];
        packet[0] = 1;
        "vorbis"u8.CopyTo(packet.AsSpan(1));
        packet[11] = channels;
        BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(12), rate);
        return OggPage(0, serial, 0, packet);
    }

    /// <summary>
    /// Writes a page with a single segment, so the body must stay under 255 bytes: 255 would mean
    /// that the packet goes on, and longer lengths wrap in the byte cast. The checksum stays zero,
    /// so these pages suit only a reader that does not verify it.
    /// </summary>
    private static byte[] OggPage(long granule, uint serial, uint sequence, byte[] body)
    {
        var page = new byte[27 + 1 + body.Length];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = 1;
        page[27] = (byte)body.Length;
        body.CopyTo(page, 28);
        return page;
    }

    private static byte[] Ogg(params byte[][] pages) => Concat(pages);

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
