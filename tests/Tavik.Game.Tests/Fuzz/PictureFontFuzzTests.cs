using System.Buffers.Binary;
using CsCheck;
using Tavik.Engine;

namespace Tavik.Game.Tests.Fuzz;

/// <summary>
/// Pictures and fonts after random damage. Both decoders come from C and follow the file's own offsets and
/// lengths, so a damaged file that slips through can end the process. Each property can fail: the unharmed file
/// reads back what it holds, a file known to be damaged is refused, and a damaged one is either refused with the
/// reader's one error or read with every value within its bounds.
/// </summary>
public class PictureFontFuzzTests
{
    private static readonly TimeSpan _perCase = TimeSpan.FromSeconds(10);

    private static byte[] Shipped(string path) => File.ReadAllBytes(Path.Combine(ContentRoot.Locate()!, path));

    /// <summary>A picture with every pixel different, written by our own encoder.</summary>
    private static Texture Pattern()
    {
        const int WIDTH = 37;
        const int HEIGHT = 23;
        var pixels = new byte[WIDTH * HEIGHT * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)((i * 7) + (i / 4 * 13));
        }

        return new Texture("pattern", WIDTH, HEIGHT, pixels);
    }

    [Fact]
    public void A_picture_reads_back_the_pixels_written_and_a_shipped_one_reads_whole()
    {
        var pattern = Pattern();
        var read = SpriteFiles.Decode("pattern", PngWriter.Encode(pattern));
        Assert.Equal((pattern.Width, pattern.Height), (read.Width, read.Height));
        Assert.Equal(pattern.Pixels, read.Pixels);

        var arrow = SpriteFiles.Decode("arrow", Shipped("Sprites/Projectiles/arrow.png"));
        Assert.True(arrow.Width > 0 && arrow.Height > 0);
    }

    public static TheoryData<string> DamagedPictures => ["no signature", "cut after the header", "zero width", "huge height", "a chunk longer than the file"];

    [Theory]
    [MemberData(nameof(DamagedPictures))]
    public void A_picture_known_to_be_damaged_is_refused(string damage)
    {
        var png = PngWriter.Encode(Pattern());
        png = damage switch
        {
            "no signature" => [.. png[..1], (byte)'X', .. png[2..]],
            "cut after the header" => png[..33],
            // The header chunk's width and height follow its length and type (the CRC is not checked by the decoder).
            "zero width" => Set(png, 16, 0),
            // A damaged arrow found by the fuzz below: a chunk claims nearly 4 GB, and the header reader seeks back by it.
            "a chunk longer than the file" => Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAABAAAAAFCAYAAABM6GxJ////IiFEQVR42mNgIBE4OLj/RxF49v////4m1gAYBgvMLHb4TwpGNgBsCMUuoDQMAD/tRvNbQw4mAAAAAElFTkSuQmCC"),
            _ => Set(png, 20, 0x7FFF0000),
        };

        Assert.Throws<InvalidDataException>(() => SpriteFiles.Decode("damaged", png));
    }

    [Theory]
    [InlineData("pattern", "000000000501")]
    [InlineData("Sprites/Projectiles/arrow.png", "000000000502")]
    public void A_damaged_picture_is_refused_or_reads_within_its_bounds(string source, string seed)
    {
        var original = source == "pattern" ? PngWriter.Encode(Pattern()) : Shipped(source);
        Mutated(original, null).Sample(bytes => Within("picture", () =>
        {
            try
            {
                var texture = SpriteFiles.Decode("damaged", bytes);
                Assert.InRange(texture.Width, 1, SpriteFiles.MAX_DIMENSION);
                Assert.InRange(texture.Height, 1, SpriteFiles.MAX_DIMENSION);
                Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels.Length);
            }
            catch (InvalidDataException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
            }
        }), seed: seed, iter: ReaderFuzzTests.Cases, threads: 1, print: b => Convert.ToBase64String(b));
    }

    private const string FONT = "Fonts/DejaVuSansMono.ttf";

    [Fact]
    public void A_font_reads_its_advances_and_one_with_damaged_glyph_offsets_is_refused()
    {
        var bytes = Shipped(FONT);
        var font = Font.FromBytes("mono", bytes);
        var width = font.MeasureWidth("Tavik", 20);
        Assert.Equal(5 * font.Advance('T', 20), width, 3);

        // One glyph offset set past the end of the glyphs: the rasteriser would read outside the file.
        var loca = TableOffset(bytes, "loca");
        var damaged = bytes.ToArray();
        damaged[loca + 400] = 0xFF;
        var e = Assert.Throws<InvalidDataException>(() => Font.FromBytes("mono", damaged));
        Assert.Contains("\"loca\"", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Damage the rasteriser would follow outside the file or the atlas (each found by the fuzz below or beside it).
    /// It looks letters up in the last Unicode subtable of the character map (this font's groups, format 12) and takes
    /// the glyph number it finds as it stands, so one past 2^31 reads far outside the file; it sizes a glyph's bitmap
    /// from the glyph's box, so a box turned inside out draws over the atlas.
    /// </summary>
    [Theory]
    [InlineData("a group's first glyph made huge", "\"cmap\"")]
    [InlineData("a group's last letter pushed past the glyphs", "\"cmap\"")]
    [InlineData("the segment search shifted past its segments", "\"cmap\"")]
    [InlineData("a glyph's box turned inside out", "glyph 6 has a box")]
    public void A_font_that_would_lead_the_rasteriser_astray_is_refused(string damage, string problem)
    {
        var damaged = Shipped(FONT).ToArray();
        var cmap = TableOffset(damaged, "cmap");
        int Subtable(int format)
        {
            var count = BinaryPrimitives.ReadUInt16BigEndian(damaged.AsSpan(cmap + 2));
            return Enumerable.Range(0, count)
                .Select(i => cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(damaged.AsSpan(cmap + 4 + (8 * i) + 4)))
                .Last(at => BinaryPrimitives.ReadUInt16BigEndian(damaged.AsSpan(at)) == format);
        }

        var groups = Subtable(12) + 16;
        var letterA = Enumerable.Range(0, 100).Select(g => groups + (12 * g)).First(at => BinaryPrimitives.ReadUInt32BigEndian(damaged.AsSpan(at + 4)) >= 'A');
        damaged = damage switch
        {
            "a group's first glyph made huge" => Set(damaged, letterA + 8, 0xFFFFFF00),
            "a group's last letter pushed past the glyphs" => Set(damaged, letterA + 4, 0x7FFFFFFF),
            "a glyph's box turned inside out" => SetByte(damaged, GlyphStart(damaged, 6) + 6, 0x8F), // its right edge far left
            _ => Set(damaged, Subtable(4) + 10, 0x0000FFFE), // entry selector 0, range shift 32767 segments
        };

        Assert.Contains(problem, FontTables.Problem(damaged), StringComparison.Ordinal);
        Assert.Throws<InvalidDataException>(() => Font.FromBytes("mono", damaged));
    }

    /// <summary>Half the damage lands in the tables the rasteriser follows (glyph offsets, outlines, character map, metrics).</summary>
    [Theory]
    [InlineData("000000000601")]
    [InlineData("000000000602")]
    public void A_damaged_font_is_refused_or_reads_with_sound_metrics(string seed)
    {
        var original = Shipped(FONT);
        var tables = new[] { "loca", "glyf", "cmap", "hmtx", "head", "maxp", "hhea" }.Select(t => TableOffset(original, t)).ToArray();
        Mutated(original, tables).Sample(bytes => Within("font", () =>
        {
            try
            {
                var font = Font.FromBytes("damaged", bytes);
                var width = font.MeasureWidth("Tavik 123", 20);
                Assert.True(float.IsFinite(width) && width >= 0, $"measured {width}");
                Assert.True(float.IsFinite(font.LineHeight(20)), "line height");
            }
            catch (InvalidDataException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
            }
        }), seed: seed, iter: Math.Max(1, ReaderFuzzTests.Cases / 3), threads: 1, print: b => Convert.ToBase64String(b));
    }

    private static byte[] Set(byte[] bytes, int at, uint value)
    {
        var copy = bytes.ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(at), value);
        return copy;
    }

    private static byte[] SetByte(byte[] bytes, int at, byte value)
    {
        var copy = bytes.ToArray();
        copy[at] = value;
        return copy;
    }

    // This font's glyph offsets are 32-bit.
    private static int GlyphStart(byte[] ttf, int glyph) =>
        TableOffset(ttf, "glyf") + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(TableOffset(ttf, "loca") + (4 * glyph)));

    private static int TableOffset(byte[] ttf, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(ttf, record, 4) == tag)
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(record + 8));
            }
        }

        throw new ArgumentException($"no {tag} table", nameof(tag));
    }

    /// <summary>One to four damages: bytes flipped or replaced, a cut, a 32-bit number made huge; near <paramref name="targets"/> half the time.</summary>
    private static Gen<byte[]> Mutated(byte[] original, int[]? targets) =>
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Byte).Array[1, 4].Select(steps =>
        {
            var bytes = original.ToArray();
            foreach (var (kind, a, b, value) in steps)
            {
                var at = targets is not null && b % 2 == 0 ? (targets[a % targets.Length] + (b / 2 % 512)) % bytes.Length : a % bytes.Length;
                switch (kind)
                {
                    case 0:
                        bytes[at] ^= (byte)(1 << (b % 8));
                        break;
                    case 1:
                        bytes[at] = value;
                        break;
                    case 2:
                        bytes = bytes[..Math.Max(1, at)];
                        break;
                    default:
                        if (at + 4 <= bytes.Length)
                        {
                            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(at), 0xFFFFFF00u | value);
                        }

                        break;
                }
            }

            return bytes;
        });

    private static void Within(string reader, Action read)
    {
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            using var host = new Host(new HostOptions { LogSinks = [new CapturingLogSink()] });
            try
            {
                read();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }, 64 * 1024 * 1024);
        worker.Start();
        Assert.True(worker.Join(_perCase), $"the {reader} reader did not finish within {_perCase.TotalSeconds} s");
        if (failure is not null)
        {
            throw new Xunit.Sdk.XunitException($"the {reader} reader threw {failure}");
        }
    }
}
