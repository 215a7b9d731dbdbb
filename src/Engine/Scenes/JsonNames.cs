using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Name matching straight on the parsed UTF-8 text, so reading a scene does not make a string
/// for every key and value it only needs to compare.
/// </summary>
internal static class JsonNames
{
    /// <summary>The key in UTF-8, unescaped: the raw text when it has no escapes (no copy is made then).</summary>
    public static ReadOnlySpan<byte> Key(JsonProperty p)
    {
        var raw = JsonMarshal.GetRawUtf8PropertyName(p);
        return raw.IndexOf((byte)'\\') < 0 ? raw : Encoding.UTF8.GetBytes(p.Name);
    }

    /// <summary>True for a string value that starts with '@' (a typed reference), checked without making the string.</summary>
    public static bool IsReferenceText(JsonElement value)
    {
        // The raw value of a string includes its quotes.
        var raw = JsonMarshal.GetRawUtf8Value(value);
        return raw.Length > 3 && raw[1] == (byte)'@';
    }

    /// <summary>A name of a member or a type, with its UTF-8 form for matching raw keys.</summary>
    public sealed class Utf8Name(string text)
    {
        public string Text { get; } = text;

        public byte[] Bytes { get; } = Encoding.UTF8.GetBytes(text);
    }
}
