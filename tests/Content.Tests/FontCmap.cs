/*
 * Finds out which characters a font can draw by decoding its binary tables directly. Characters
 * locates the cmap table through the font's table directory, then hands each Unicode subtable to
 * the reader for its format, and both readers add to one shared set. The result is therefore the
 * union of the subtables. A character counts only if it leads to a glyph other than 0, the
 * missing-glyph shape.
 */
using System.Buffers.Binary;

namespace Content.Tests;

/// <summary>Reads the set of characters a TrueType/OpenType font maps (cmap formats 4 and 12).</summary>
internal static class FontCmap
{
    public static HashSet<int> Characters(string path)
    {
        var data = File.ReadAllBytes(path);
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // The directory starts after a 12-byte header and has 16 bytes per table, so the
            // record for i = 2 is at 44. The tag comes first, and the table's offset in the file
            // is 8 bytes in.
            var rec = 12 + 16 * i;
            if (data[rec] == 'c' && data[rec + 1] == 'm' && data[rec + 2] == 'a' && data[rec + 3] == 'p')
            {
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            }
        }

        if (cmap < 0)
        {
            throw new InvalidDataException(path + " has no cmap table");
        }

        var chars = new HashSet<int>();
        var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + 8 * i;
            var platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec + 2));
            // Subtable offsets count from the start of the cmap table, not of the file.
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
            // plane and 10 the full range. Codes of other encodings aren't Unicode and would put
            // wrong characters in the set.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }

            // Subtables of other formats add nothing, so a font with none of these two gives an
            // empty set, not an error.
            switch (BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset)))
            {
                case 4: ReadFormat4(data, offset, chars); break;
                case 12: ReadFormat12(data, offset, chars); break;
            }
        }

        return chars;
    }

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));

    private static void ReadFormat4(byte[] d, int table, HashSet<int> chars)
    {
        // The table stores twice the segment count. Four parallel arrays follow, with 2 bytes of
        // padding after the first: for 3 segments they start at 14, 22, 28 and 34 from the table.
        var segments = U16(d, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            var delta = (short)U16(d, deltas + 2 * s);
            var rangeOffset = U16(d, rangeOffsets + 2 * s);
            // 0xFFFF is left out because the format's closing segment uses it as an end mark.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 65536: character 0x41 with a delta of -0x24 gives glyph
                    // 0x1D.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from the position of its own entry in the array,
                    // hence the 2 * s. A 0 read there means no glyph and must skip the delta, or
                    // it would look like a real one.
                    var at = rangeOffsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = U16(d, at);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    chars.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(byte[] d, int table, HashSet<int> chars)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(table + 12));
        for (var g = 0; g < groups; g++)
        {
            var rec = table + 16 + 12 * g;
            var start = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec));
            var end = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 4));
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 8));
            // Glyph numbers rise along with the characters, so a group that starts at glyph 0
            // loses just its first character.
            for (var c = start; c <= end; c++, glyph++)
            {
                if (glyph != 0)
                {
                    chars.Add((int)c);
                }
            }
        }
    }
}
