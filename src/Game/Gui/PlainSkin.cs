namespace StorybookAdventures;

/// <summary>
/// The look the screens fall back to when the shared skin is missing or lacks some of the game's
/// style slots: buttons are light plates with a dark rim that light up under the pointer, labels,
/// headers and captions are dark text in the game's default font. Plain, but every screen stays readable
/// and every button can be seen and pressed.
/// </summary>
internal static class PlainSkin
{
    /// <summary>How many style slots the game uses (<see cref="CustomStyle"/>).</summary>
    public static int SlotCount { get; } = Enum.GetValues<CustomStyle>().Length;

    private static readonly Color Ink = new(0.12f, 0.10f, 0.22f);
    private static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Pixels of the plates' rim (and of their 9-slice border).</summary>
    private const int Rim = 3;

    /// <summary>A new skin with every slot of the game filled by its plain style.</summary>
    public static GUISkin Create()
    {
        var skin = GUISkin.CreateDefault();
        skin.Name = "plain";
        var plate = new Plates();
        skin.CustomStyles = [.. Enum.GetValues<CustomStyle>().Select(slot => StyleFor(slot, plate))];
        return skin;
    }

    /// <summary>
    /// A working copy of <paramref name="authored"/> that has every slot the game draws with: with no
    /// skin the whole plain skin, with a skin that has too few styles its own styles and plain ones in
    /// the missing slots (one error line names them).
    /// </summary>
    public static GUISkin Complete(GUISkin? authored)
    {
        if (authored == null)
        {
            return Create();
        }

        var copy = authored.Clone();
        var have = copy.CustomStyles.Length;
        if (have >= SlotCount)
        {
            return copy;
        }

        var plain = Create();
        copy.CustomStyles = [.. copy.CustomStyles, .. plain.CustomStyles[have..]];
        Log.Error($"GUI skin {authored.Name} has {have} custom styles, the game needs {SlotCount}: {(CustomStyle)have} and the slots after it are drawn plain");
        return copy;
    }

    private static GUIStyle StyleFor(CustomStyle slot, Plates plates)
    {
        var name = slot.ToString();
        return slot switch
        {
            CustomStyle.LABEL => Text(name, TextAnchor.MiddleLeft, 22, Ink),
            CustomStyle.LABEL_CENTERED => Text(name, TextAnchor.MiddleCenter, 22, Ink),
            CustomStyle.LABEL_BOTTOM => Text(name, TextAnchor.LowerCenter, 20, Ink),
            CustomStyle.HEADER => Text(name, TextAnchor.MiddleCenter, 40, Ink),

            // Plain text casts no shade.
            CustomStyle.LABEL_SHADE => Text(name, TextAnchor.MiddleLeft, 22, Clear),
            CustomStyle.LABEL_CENTERED_SHADE => Text(name, TextAnchor.MiddleCenter, 22, Clear),
            CustomStyle.HEADER_SHADE => Text(name, TextAnchor.MiddleCenter, 40, Clear),
            CustomStyle.BTN_INVISIBLE => new GUIStyle(name),
            _ => Button(name, plates),
        };
    }

    private static GUIStyle Text(string name, TextAnchor anchor, int fontSize, Color color)
    {
        var style = new GUIStyle(name) { Alignment = anchor, FontSize = fontSize, WordWrap = true, Padding = new RectOffset(6, 6, 2, 2) };
        style.Normal.TextColor = style.Hover.TextColor = style.Active.TextColor = color;
        return style;
    }

    private static GUIStyle Button(string name, Plates plates)
    {
        var style = new GUIStyle(name)
        {
            Alignment = TextAnchor.MiddleCenter,
            FontSize = 24,
            Padding = new RectOffset(8, 8, 4, 4),
            Border = new RectOffset(Rim + 1, Rim + 1, Rim + 1, Rim + 1),
        };
        style.Normal.Background = plates.Normal;
        style.Hover.Background = plates.Hover;
        style.Active.Background = plates.Pressed;
        style.Normal.TextColor = style.Hover.TextColor = style.Active.TextColor = Ink;
        return style;
    }

    /// <summary>The plates of the three button states, made once per skin and shared by its buttons.</summary>
    private sealed class Plates
    {
        private static readonly Color RimColor = new(0.16f, 0.27f, 0.62f);

        public Texture Normal { get; } = Plate("plain/button", new Color(1f, 0.96f, 0.84f));

        public Texture Hover { get; } = Plate("plain/button_hover", Color.White);

        public Texture Pressed { get; } = Plate("plain/button_pressed", new Color(0.94f, 0.85f, 0.63f));

        /// <summary>A small image of <paramref name="fill"/> inside a dark rim, stretched as a 9-slice.</summary>
        private static Texture Plate(string name, Color fill)
        {
            const int size = (Rim * 2) + 4;
            var pixels = new byte[size * size * 4];
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var onRim = x < Rim || y < Rim || x >= size - Rim || y >= size - Rim;
                    var c = onRim ? RimColor : fill;
                    var i = ((y * size) + x) * 4;
                    pixels[i] = (byte)(c.R * 255);
                    pixels[i + 1] = (byte)(c.G * 255);
                    pixels[i + 2] = (byte)(c.B * 255);
                    pixels[i + 3] = 255;
                }
            }

            return new Texture(name, "", size, size) { Pixels = pixels };
        }
    }
}
