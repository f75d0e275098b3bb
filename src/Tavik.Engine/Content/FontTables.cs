using System.Buffers.Binary;
using System.Text;

namespace Tavik.Engine;

/// <summary>
/// Checks a TrueType file before anything rasterises it: the rasterisers (ours and the renderer's) follow the
/// file's offsets without bounds, so a damaged table (a glyph offset changed in <c>loca</c>, say) reads outside the
/// file and ends the process. Every table must lie inside the file, the tables the rasteriser reads must be long
/// enough for what they declare, glyph offsets must increase and stay inside <c>glyf</c>, and every glyph's outline
/// (points, or the glyphs it is made of) must stay inside its own bytes.
/// </summary>
public static class FontTables
{
    /// <summary>Deepest nesting of composite glyphs followed; deeper (or a glyph made of itself) is damage.</summary>
    private const int MAX_COMPOSITE_DEPTH = 8;

    /// <summary>What is wrong with <paramref name="ttf"/>, or null when it is safe to rasterise.</summary>
    public static string? Problem(byte[] ttf)
    {
        if (ttf.Length < 12)
        {
            return "it is too short for a font";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan());
        if (version is not (0x00010000 or 0x74727565))
        {
            return "it is not a TrueType font";
        }

        var count = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        if (12 + (16L * count) > ttf.Length)
        {
            return $"its table directory ({count} tables) runs past the end of the file";
        }

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = ttf.AsSpan(12 + (16 * i), 16);
            var tag = Encoding.ASCII.GetString(record[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((long)offset + length > ttf.Length)
            {
                return $"its \"{tag}\" table (offset {offset}, length {length}) lies outside the file ({ttf.Length} bytes)";
            }

            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        foreach (var needed in new[] { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" })
        {
            if (!tables.ContainsKey(needed))
            {
                return $"it has no \"{needed}\" table";
            }
        }

        ReadOnlySpan<byte> Table(string tag) => ttf.AsSpan(tables[tag].Offset, tables[tag].Length);

        var head = Table("head");
        var maxp = Table("maxp");
        var hhea = Table("hhea");
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36)
        {
            return "its \"head\", \"maxp\" or \"hhea\" table is too short";
        }

        // Text is scaled by the line's height in font units: one that is not above zero makes every width negative
        // or endless.
        int ascent = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        int descent = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        int lineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        if (ascent - descent <= 0 || ascent - descent + lineGap <= 0)
        {
            return $"its line height (ascent {ascent}, descent {descent}, gap {lineGap}) is not above zero";
        }

        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        if (longOffsets is not (0 or 1))
        {
            return $"its glyph offset format is {longOffsets}, not 0 or 1";
        }

        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (glyphs == 0 || metrics == 0 || metrics > glyphs)
        {
            return $"it declares {glyphs} glyphs and {metrics} horizontal metrics";
        }

        if (Table("hmtx").Length < (4L * metrics) + (2L * (glyphs - metrics)))
        {
            return $"its \"hmtx\" table is too short for {glyphs} glyphs";
        }

        var loca = Table("loca");
        var glyf = Table("glyf");
        var entry = longOffsets == 1 ? 4 : 2;
        if (loca.Length < (long)(glyphs + 1) * entry)
        {
            return $"its \"loca\" table is too short for {glyphs} glyphs";
        }

        var offsets = new long[glyphs + 1];
        for (var g = 0; g <= glyphs; g++)
        {
            offsets[g] = longOffsets == 1 ? BinaryPrimitives.ReadUInt32BigEndian(loca[(g * 4)..]) : BinaryPrimitives.ReadUInt16BigEndian(loca[(g * 2)..]) * 2L;
        }

        for (var g = 0; g < glyphs; g++)
        {
            var start = offsets[g];
            var end = offsets[g + 1];
            if (end < start || end > glyf.Length)
            {
                return $"its \"loca\" table is damaged at glyph {g} (offsets {start} to {end}, \"glyf\" is {glyf.Length} bytes)";
            }
        }

        if (CmapProblem(Table("cmap"), glyphs) is { } cmap)
        {
            return $"its \"cmap\" table {cmap}";
        }

        // Glyphs already walked whole, so a composite shared by many others is walked once.
        var sound = new HashSet<int>();
        for (var g = 0; g < glyphs; g++)
        {
            var start = (int)offsets[g];
            var end = (int)offsets[g + 1];
            if (end > start && OutlineProblem(glyf, start, end, g, offsets, 0, sound) is { } outline)
            {
                return $"glyph {g} {outline}";
            }
        }

        return null;
    }

    /// <summary>
    /// The character map's subtables must lie inside it, with the lengths they declare, hold the arrays their lookups
    /// read, and name only glyphs the font has: the rasteriser takes a mapped glyph number as it stands, and one past
    /// the 31-bit range becomes a negative index that reads far outside the file.
    /// </summary>
    private static string? CmapProblem(ReadOnlySpan<byte> cmap, int glyphs)
    {
        if (cmap.Length < 4)
        {
            return "is too short";
        }

        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + (8L * count) > cmap.Length)
        {
            return "lists more subtables than it holds";
        }

        for (var i = 0; i < count; i++)
        {
            var offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + (8 * i) + 4)..]);
            if (offset + 4L > cmap.Length)
            {
                return $"subtable {i} lies outside it";
            }

            var sub = cmap[(int)offset..];
            var format = BinaryPrimitives.ReadUInt16BigEndian(sub);
            long length = format switch
            {
                0 or 2 or 4 or 6 => BinaryPrimitives.ReadUInt16BigEndian(sub[2..]),
                8 or 10 or 12 or 13 when sub.Length >= 8 => BinaryPrimitives.ReadUInt32BigEndian(sub[4..]),
                14 when sub.Length >= 6 => BinaryPrimitives.ReadUInt32BigEndian(sub[2..]),
                _ => long.MaxValue,
            };
            if (length > sub.Length)
            {
                return $"subtable {i} (format {format}) runs past its end";
            }

            if (format == 4 && Format4Problem(sub[..(int)length]) is { } segments)
            {
                return $"subtable {i} (format 4) {segments}";
            }

            if (format == 6 && (length < 10 || 10 + (2L * BinaryPrimitives.ReadUInt16BigEndian(sub[8..])) > length))
            {
                return $"subtable {i} (format 6) is too short for its glyphs";
            }

            if (format is 12 or 13 && Format12Problem(sub[..(int)length], format, glyphs) is { } groups)
            {
                return $"subtable {i} (format {format}) {groups}";
            }
        }

        return null;
    }

    // Segments: four arrays of segCount entries after a 14-byte header and a pad; the lookup's binary search steps by
    // the header's own search range and range shift, and a segment's glyph array is found through its range offset.
    private static string? Format4Problem(ReadOnlySpan<byte> sub)
    {
        if (sub.Length < 14)
        {
            return "is too short for its header";
        }

        var segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        if (16 + (8L * segments) > sub.Length)
        {
            return "is too short for its segments";
        }

        var searchRange = BinaryPrimitives.ReadUInt16BigEndian(sub[8..]) / 2;
        var rangeShift = BinaryPrimitives.ReadUInt16BigEndian(sub[12..]) / 2;
        if (searchRange + rangeShift > segments)
        {
            return $"searches past its {segments} segments";
        }

        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(14 + (2 * s))..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(16 + (2 * segments) + (2 * s))..]);
            var at = 16 + (6 * segments) + (2 * s);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
            if (rangeOffset != 0 && end >= start && at + rangeOffset + (2L * (end - start)) + 2 > sub.Length)
            {
                return $"maps segment {s} to glyphs past its end";
            }
        }

        return null;
    }

    private static string? Format12Problem(ReadOnlySpan<byte> sub, int format, int glyphs)
    {
        if (sub.Length < 16)
        {
            return "is too short for its header";
        }

        var count = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        if (16 + (12L * count) > sub.Length)
        {
            return "is too short for its groups";
        }

        for (var g = 0; g < count; g++)
        {
            var group = sub[(16 + (12 * g))..];
            var first = BinaryPrimitives.ReadUInt32BigEndian(group);
            var last = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            var lastGlyph = format == 12 && last >= first ? glyph + (long)(last - first) : glyph;
            if (lastGlyph >= glyphs)
            {
                return $"maps group {g} to glyph {lastGlyph}, and the font has {glyphs}";
            }
        }

        return null;
    }

    /// <summary>Walks one glyph's outline as the rasteriser would, inside the glyph's own bytes.</summary>
    private static string? OutlineProblem(ReadOnlySpan<byte> glyf, int start, int end, int glyph, long[] offsets, int depth, HashSet<int> sound)
    {
        if (sound.Contains(glyph))
        {
            return null;
        }

        var data = glyf[start..end];
        if (data.Length < 10)
        {
            return "is too short for its header";
        }

        // The rasteriser sizes the glyph's bitmap from this box: one turned inside out has a negative size, and the
        // drawing runs over the atlas around it.
        if (BinaryPrimitives.ReadInt16BigEndian(data[6..]) < BinaryPrimitives.ReadInt16BigEndian(data[2..])
            || BinaryPrimitives.ReadInt16BigEndian(data[8..]) < BinaryPrimitives.ReadInt16BigEndian(data[4..]))
        {
            return "has a box whose far corner lies before its near one";
        }

        var contours = BinaryPrimitives.ReadInt16BigEndian(data);
        if (contours >= 0)
        {
            var at = 10 + (2 * contours);
            if (at + 2 > data.Length)
            {
                return "has contours past its end";
            }

            var points = contours == 0 ? 0 : BinaryPrimitives.ReadUInt16BigEndian(data[(at - 2)..]) + 1;
            for (var c = 1; c < contours; c++)
            {
                if (BinaryPrimitives.ReadUInt16BigEndian(data[(10 + (2 * c))..]) < BinaryPrimitives.ReadUInt16BigEndian(data[(10 + (2 * (c - 1)))..]))
                {
                    return "has contours that end out of order";
                }
            }

            at += 2 + BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
            long xBytes = 0;
            long yBytes = 0;
            for (var p = 0; p < points;)
            {
                if (at >= data.Length)
                {
                    return "has point flags past its end";
                }

                var flags = data[at++];
                var repeat = 1;
                if ((flags & 8) != 0)
                {
                    if (at >= data.Length)
                    {
                        return "has point flags past its end";
                    }

                    repeat += data[at++];
                }

                xBytes += repeat * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                yBytes += repeat * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                p += repeat;
            }

            if (at + xBytes + yBytes > data.Length)
            {
                return "has coordinates past its end";
            }

            sound.Add(glyph);
            return null;
        }

        if (depth >= MAX_COMPOSITE_DEPTH)
        {
            return "is made of glyphs nested too deep (or of itself)";
        }

        // A composite: glyph references with their offsets, until one says no more follow.
        var offset = 10;
        while (true)
        {
            if (offset + 4 > data.Length)
            {
                return "has a component past its end";
            }

            var flags = BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
            var part = BinaryPrimitives.ReadUInt16BigEndian(data[(offset + 2)..]);
            if (part >= offsets.Length - 1 || part == glyph)
            {
                return $"is made of glyph {part}, which it cannot be";
            }

            offset += 4 + ((flags & 1) != 0 ? 4 : 2) + ((flags & 8) != 0 ? 2 : (flags & 64) != 0 ? 4 : (flags & 128) != 0 ? 8 : 0);
            if (offset > data.Length)
            {
                return "has a component past its end";
            }

            var partStart = (int)offsets[part];
            var partEnd = (int)offsets[part + 1];
            if (partEnd > partStart && OutlineProblem(glyf, partStart, partEnd, part, offsets, depth + 1, sound) is { } inner)
            {
                return $"is made of glyph {part}, which {inner}";
            }

            if ((flags & 32) == 0)
            {
                sound.Add(glyph);
                return null;
            }
        }
    }
}
