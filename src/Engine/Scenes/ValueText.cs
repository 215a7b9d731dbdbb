using System.Text.Json;

namespace Engine;

/// <summary>Short texts of JSON values for error lines.</summary>
internal static class ValueText
{
    private const int MaxLength = 40;

    /// <summary>The value as written in the file (strings with their quotes), cut to a readable length.</summary>
    public static string Describe(JsonElement value)
    {
        var raw = value.GetRawText();
        if (raw.Length <= MaxLength)
        {
            return raw;
        }

        return value.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => $"an array of {value.GetArrayLength()}",
            _ => raw[..(MaxLength - 3)] + "...",
        };
    }
}
