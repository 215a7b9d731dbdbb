using System.Text.Json;

namespace Engine;

/// <summary>Short texts of JSON values for error lines.</summary>
internal static class ValueText
{
    private const int MaxLength = 40;

    /// <summary>The value as written in the file (strings with their quotes), cut to a readable length.</summary>
    public static string Describe(JsonElement value)
    {
        var raw = value.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            _ => value.GetRawText(),
        };
        return raw.Length <= MaxLength ? raw : raw[..(MaxLength - 3)] + "...";
    }
}
