using System.Buffers.Binary;

namespace Engine.Raylib;

/// <summary>
/// Looks at a font file before raylib does: its font reader trusts the file and can crash the game
/// on a damaged one, and it silently gives its built-in font for font collections.
/// </summary>
public static class FontFileCheck
{
    /// <summary>Null when the file looks like a single TrueType/OpenType font whose tables lie inside it; else what is wrong.</summary>
    public static string? Problem(byte[] data)
    {
        if (data.Length < 12)
        {
            return "too short to be a font";
        }

        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == 0x74746366)
        {
            return "a font collection (.ttc), which can't be used; use a single .ttf or .otf font";
        }

        if (tag is not (0x00010000 or 0x4F54544F or 0x74727565))
        {
            return "not a TrueType/OpenType font";
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        if (tables == 0 || 12 + (tables * 16) > data.Length)
        {
            return "its table directory is damaged";
        }

        var required = new HashSet<string> { "cmap", "head", "hhea", "hmtx", "maxp" };
        for (var i = 0; i < tables; i++)
        {
            var entry = data.AsSpan(12 + (i * 16), 16);
            var name = System.Text.Encoding.ASCII.GetString(entry[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((ulong)offset + length > (ulong)data.Length)
            {
                return $"its '{name}' table lies outside the file";
            }

            required.Remove(name);
        }

        return required.Count == 0 ? null : $"it lacks the tables {string.Join(", ", required.Order())}";
    }
}
