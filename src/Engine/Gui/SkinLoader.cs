/*
 * Turns one skin JSON file into a GUISkin through the content store, which calls Load because
 * GuiSystem registers it as the "skin" loader. Load rejects a bad name, a missing file or a root
 * that is not an object, then hands the root to a new instance whose Read walks the fields and
 * passes nested values down to ReadStyle, ReadState and the small value readers. Those readers
 * never abort the load over a value of the wrong kind: they report it through Error and return
 * null or the object they were given. The collected lines end up in the skin's LoadErrors.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads a GUI skin from content/skins/&lt;name&gt;.json (comments and trailing commas allowed): the
/// skin font, fallback fonts, the custom styles in slot order, and optionally "box", "button" and
/// "label" to change the default styles. Fonts and images are loaded through the content store.
/// A broken part of a style (a missing image or font, a value of the wrong kind, an unknown field)
/// is one error line naming the skin, the style and the field or state; the rest of the skin still
/// loads and the broken part keeps its default (a state without an image draws none). A state left
/// out of a style looks like the style's normal state.
/// </summary>
internal sealed class SkinLoader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string skinName;
    private readonly ContentStore store;
    /// <summary>
    /// Filled by Error in the order the problems are met. It belongs to one load only, since Load
    /// creates a new instance for each skin.
    /// </summary>
    private readonly List<string> errors = [];

    private SkinLoader(string skinName, ContentStore store)
    {
        this.skinName = skinName;
        this.store = store;
    }

    public static ContentStore.LoadResult Load(string name, ContentStore store)
    {
        var path = store.PathOf("skins", name, ".json");
        if (path == null)
        {
            return ContentStore.LoadResult.Fail($"'{name}' is not a valid content name");
        }

        if (!File.Exists(path))
        {
            return ContentStore.LoadResult.Fail($"skin {name}: file {path} not found");
        }

        // The elements read below point into this document and are valid only until it is
        // disposed, so Read has to finish first and the skin may keep only converted values, never
        // a JsonElement.
        using var doc = JsonDocument.Parse(File.ReadAllText(path), Options);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            return ContentStore.LoadResult.Fail($"skin {name}: {path} must hold one JSON object");
        }

        var skin = new SkinLoader(name, store).Read(doc.RootElement);
        return ContentStore.LoadResult.Ok(skin);
    }

    /// <summary>
    /// Fields are applied over a default skin in file order, so whatever the file leaves out keeps
    /// its default value. If a field is repeated, the later "font" replaces the earlier one, while
    /// repeated "fallbackFonts" and "customStyles" lists add up.
    /// </summary>
    private GUISkin Read(JsonElement root)
    {
        var skin = GUISkin.CreateDefault();
        skin.Name = skinName;
        var customStyles = new List<GUIStyle>();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "font":
                    // Assigned without a fallback: a reference that cannot be loaded sets the skin
                    // font to null.
                    skin.Font = ReadFont(p.Value, "font");
                    break;
                case "fallbackFonts":
                    if (Expect(p.Value, JsonValueKind.Array, "fallbackFonts", "a list of font references"))
                    {
                        foreach (var item in p.Value.EnumerateArray())
                        {
                            // A font that fails to load is reported and left out, and the ones
                            // after it move up in the fallback order.
                            if (ReadFont(item, "fallbackFonts") is { } font)
                            {
                                skin.FallbackFonts.Add(font);
                            }
                        }
                    }

                    break;
                case "customStyles":
                    if (Expect(p.Value, JsonValueKind.Array, "customStyles", "a list of styles"))
                    {
                        var index = 0;
                        foreach (var item in p.Value.EnumerateArray())
                        {
                            // An entry that is not an object still adds its placeholder style, so
                            // later styles keep their slots: if the second of three entries is
                            // broken, slot 1 holds the style named "#1" and the third entry stays
                            // at slot 2.
                            customStyles.Add(ReadStyle(item, new GUIStyle($"#{index}"), $"customStyles[{index}]"));
                            index++;
                        }
                    }

                    break;
                case "box":
                    skin.Box = ReadStyle(p.Value, skin.Box, "box");
                    break;
                case "button":
                    skin.Button = ReadStyle(p.Value, skin.Button, "button");
                    break;
                case "label":
                    skin.Label = ReadStyle(p.Value, skin.Label, "label");
                    break;
                default:
                    Error($"unknown field '{p.Name}'");
                    break;
            }
        }

        skin.CustomStyles = [.. customStyles];
        // Must come after every field has been read, because it copies the errors found so far.
        skin.LoadErrors = errors.ToArray();
        return skin;
    }

    /// <summary>
    /// Changes the given style in place and returns that same object, so fields missing from the
    /// JSON keep the values the style came with. For box, button and label those are the default
    /// skin's values; for a custom style they are those of a new GUIStyle.
    /// </summary>
    private GUIStyle ReadStyle(JsonElement e, GUIStyle style, string where)
    {
        if (!Expect(e, JsonValueKind.Object, where, "a style object"))
        {
            return style;
        }

        // The name comes first so every later error can name the style.
        if (e.TryGetProperty("name", out var nameValue))
        {
            if (nameValue.ValueKind == JsonValueKind.String)
            {
                style.Name = nameValue.GetString()!;
            }
            else
            {
                Error($"{where}: 'name' must be a text");
            }
        }

        var label = $"style {style.Name}";
        // These record that the state was present, not that it was read well. A broken "hover"
        // therefore keeps the style's earlier hover look instead of taking over the normal one.
        bool hoverGiven = false, activeGiven = false;
        foreach (var p in e.EnumerateObject())
        {
            var field = $"{label}, field '{p.Name}'";
            switch (p.Name)
            {
                case "name":
                    break;
                case "normal":
                    style.Normal = ReadState(p.Value, style.Normal, label, "normal");
                    break;
                case "hover":
                    style.Hover = ReadState(p.Value, style.Hover, label, "hover");
                    hoverGiven = true;
                    break;
                case "active":
                    style.Active = ReadState(p.Value, style.Active, label, "active");
                    activeGiven = true;
                    break;
                case "border":
                    style.Border = ReadOffset(p.Value, field) ?? style.Border;
                    break;
                case "padding":
                    style.Padding = ReadOffset(p.Value, field) ?? style.Padding;
                    break;
                case "fontSize":
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number. It returns false for 12.5, which is then reported; 0 is accepted and
                    // draws at GUIStyle.DefaultFontSize.
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var size) && size >= 0)
                    {
                        style.FontSize = size;
                    }
                    else
                    {
                        Error($"{field} must be a whole number of 0 or more");
                    }

                    break;
                case "alignment":
                    // TryParse also accepts numbers written as text, even ones no anchor has, so
                    // IsDefined is needed to reject those.
                    if (p.Value.ValueKind == JsonValueKind.String && Enum.TryParse<TextAnchor>(p.Value.GetString(), ignoreCase: false, out var anchor) && Enum.IsDefined(anchor))
                    {
                        style.Alignment = anchor;
                    }
                    else
                    {
                        Error($"{field} must be one of {string.Join(", ", Enum.GetNames<TextAnchor>())}");
                    }

                    break;
                case "wordWrap":
                    style.WordWrap = ReadBool(p.Value, field) ?? style.WordWrap;
                    break;
                case "clipping":
                    style.Clipping = ReadBool(p.Value, field) ?? style.Clipping;
                    break;
                case "font":
                    // Null after a failed load makes GUIStyle.ResolveFont fall back to the skin's
                    // font.
                    style.Font = ReadFont(p.Value, field);
                    break;
                default:
                    Error($"{label}: unknown field '{p.Name}'");
                    break;
            }
        }

        // Done after the loop because "normal" may stand after the other fields in the file. The
        // copy also replaces a hover or active look that came from the default skin, and being a
        // clone it can later be changed without altering the normal state.
        if (!hoverGiven)
        {
            style.Hover = style.Normal.Clone();
        }

        if (!activeGiven)
        {
            style.Active = style.Normal.Clone();
        }

        return style;
    }

    /// <summary>
    /// Updates the given state in place, field by field, so a bad colour does not undo a background
    /// that was already read.
    /// </summary>
    private GUIStyleState ReadState(JsonElement e, GUIStyleState state, string style, string stateName)
    {
        var where = $"{style}, state {stateName}";
        if (!Expect(e, JsonValueKind.Object, where, "an object with background and textColor"))
        {
            return state;
        }

        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "background":
                    // An explicit null removes the image the state came with, whereas a reference
                    // that fails to load keeps it.
                    if (p.Value.ValueKind == JsonValueKind.Null)
                    {
                        state.Background = null;
                    }
                    else if (p.Value.ValueKind != JsonValueKind.String)
                    {
                        Error($"{where}: background must be a texture reference");
                    }
                    else if (store.Load<Texture>(p.Value.GetString()!, out var error) is { } texture)
                    {
                        state.Background = texture;
                    }
                    else
                    {
                        Error($"{where}: {error}");
                    }

                    break;
                case "textColor":
                    if (p.Value.ValueKind == JsonValueKind.String && Color.TryParseHex(p.Value.GetString()!, out var color))
                    {
                        state.TextColor = color;
                    }
                    else
                    {
                        Error($"{where}: textColor must be #RRGGBB or #RRGGBBAA");
                    }

                    break;
                default:
                    Error($"{where}: unknown field '{p.Name}'");
                    break;
            }
        }

        return state;
    }

    /// <summary>
    /// Returns null after reporting an error, which callers turn into "keep the old offset" with
    /// ??.
    /// </summary>
    private RectOffset? ReadOffset(JsonElement e, string field)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 4)
        {
            var v = new int[4];
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out v[i]))
                {
                    break;
                }

                i++;
            }

            // The counter reaches 4 only if every item was a whole number. For [4, 4, 2.5, 4] the
            // loop stops with 2 and the whole offset is rejected, never half applied.
            if (i == 4)
            {
                return new RectOffset(v[0], v[1], v[2], v[3]);
            }
        }

        Error($"{field} must be four whole numbers: left, right, top, bottom");
        return null;
    }

    private bool? ReadBool(JsonElement e, string field)
    {
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return e.GetBoolean();
        }

        Error($"{field} must be true or false");
        return null;
    }

    /// <summary>
    /// Null means the problem has already been reported, so callers must not report it again.
    /// </summary>
    private Font? ReadFont(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            Error($"{where} must be a font reference");
            return null;
        }

        var font = store.Load<Font>(e.GetString()!, out var error);
        if (font == null)
        {
            Error($"{where}: {error}");
        }

        return font;
    }

    /// <summary>
    /// Reports a mismatch itself, so a caller only has to skip the value when this returns false.
    /// </summary>
    private bool Expect(JsonElement e, JsonValueKind kind, string where, string what)
    {
        if (e.ValueKind == kind)
        {
            return true;
        }

        Error($"{where} must be {what}");
        return false;
    }

    /// <summary>
    /// Keeps the line for LoadErrors and logs it at once, both with the skin's name in front.
    /// </summary>
    private void Error(string message)
    {
        var line = $"skin {skinName}: {message}";
        errors.Add(line);
        Log.Error(line);
    }
}
