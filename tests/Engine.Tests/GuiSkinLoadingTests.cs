/*
 * Loads GUI skins from real files in a temporary content folder and checks which faults are
 * tolerated and how they are reported. The constructor writes the folder, the test loads skins
 * from it by reference through a host's content store, and Dispose deletes it. A faulty part
 * inside a readable skin costs only that part and adds a load error, while an unreadable or absent
 * skin gives null and an error text.
 */
using System.Buffers.Binary;
using Engine.Headless;

namespace Engine.Tests;

public sealed class GuiSkinLoadingTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so parallel runs don't meet and Dispose
    /// can delete the whole tree.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "skin-test-" + Guid.NewGuid().ToString("N"));

    public GuiSkinLoadingTests()
    {
        // No image is written for btn_play_hover, although the skin refers to it: that is the
        // first of the three expected errors.
        WritePng("skin/btn_play", 96, 48);
        WritePng("skin/btn_play_pressed", 96, 48);
        WritePng("skin/label_bg", 16, 16);
        Write("fonts/rounded.ttf", "not parsed by the loader");
        Write("fonts/japanese.otf", "not parsed by the loader");
        // The comment and the trailing commas are part of the test, as the loader has to accept
        // both. The LABEL style adds the other two errors, an unknown alignment name and an
        // unknown field.
        Write("skins/main.json", """
            {
              // The shared skin of every screen.
              "font": "@font:rounded",
              "fallbackFonts": ["@font:japanese"],
              "customStyles": [
                {
                  "name": "BTN_PLAY",
                  "normal": { "background": "@texture:skin/btn_play", "textColor": "#FFFFFF" },
                  "hover":  { "background": "@texture:skin/btn_play_hover", "textColor": "#FFEE00" },
                  "active": { "background": "@texture:skin/btn_play_pressed", "textColor": "#00000080" },
                  "border":  [24, 20, 12, 10],
                  "padding": [8, 6, 4, 2],
                  "fontSize": 16,
                  "alignment": "MiddleCenter",
                  "wordWrap": true,
                },
                {
                  "name": "LABEL",
                  "normal": { "background": "@texture:skin/label_bg", "textColor": "#102030" },
                  "alignment": "UpperLeftish",
                  "shadow": 2,
                  "font": "@font:japanese",
                },
              ],
            }
            """);
        // Cut off in the middle of an object, so it can't be parsed at all.
        Write("skins/broken.json", "{ \"customStyles\": [ { \"name\": ");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_skin_loads_its_styles_in_order_and_a_broken_part_is_an_error_naming_style_and_state()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = root });

        var skin = host.Engine.Content.Load<GUISkin>("@skin:main", out var error);

        // Stays null in spite of the three faults, because a skin could still be returned; they
        // are listed in LoadErrors instead.
        Assert.Null(error);
        Assert.NotNull(skin);
        Assert.Equal("rounded", skin.Font?.Name);
        Assert.Equal(["japanese"], skin.FallbackFonts.Select(f => f.Name));
        Assert.Equal(["BTN_PLAY", "LABEL"], skin.CustomStyles.Select(s => s.Name));

        var play = skin.CustomStyles[0];
        Assert.Equal(("skin/btn_play", 96, 48), (play.Normal.Background!.Name, play.Normal.Background.Width, play.Normal.Background.Height));
        Assert.Null(play.Hover.Background);
        // The state keeps its text colour even though its background failed to load.
        Assert.Equal(Color.TryParseHex("#FFEE00", out var yellow) ? yellow : default, play.Hover.TextColor);
        Assert.Equal("skin/btn_play_pressed", play.Active.Background?.Name);
        // Alpha 0x80 is 128 / 255, about 0.502, so it is compared to two decimals.
        Assert.Equal(0.5f, play.Active.TextColor.A, 2);
        Assert.Equal((24, 20, 12, 10), (play.Border.Left, play.Border.Right, play.Border.Top, play.Border.Bottom));
        Assert.Equal((8, 6, 4, 2), (play.Padding.Left, play.Padding.Right, play.Padding.Top, play.Padding.Bottom));
        Assert.Equal((16, TextAnchor.MiddleCenter, true, (Font?)null), (play.FontSize, play.Alignment, play.WordWrap, play.Font));

        // The label keeps what could be read; states left out look like the normal state.
        var label = skin.CustomStyles[1];
        // The invalid alignment falls back to UpperLeft, and the font, which comes after both
        // faulty fields, is still read.
        Assert.Equal(("japanese", TextAnchor.UpperLeft), (label.Font?.Name, label.Alignment));
        Assert.Same(label.Normal.Background, label.Hover.Background);
        Assert.Same(label.Normal.Background, label.Active.Background);
        // The states share a texture but are separate objects, so changing the hover look later
        // leaves the normal one alone.
        Assert.NotSame(label.Normal, label.Hover);

        // Checked before the failing loads below, so the count covers this skin only. The errors
        // follow the order of the file.
        Assert.Equal(3, host.Log.Errors.Count());
        Assert.Equal(host.Log.Errors, skin.LoadErrors);
        // Only the start is compared, which leaves the rest of the message, after "file ", open.
        Assert.StartsWith("skin main: style BTN_PLAY, state hover: texture skin/btn_play_hover: file ", skin.LoadErrors[0]);
        Assert.StartsWith("skin main: style LABEL, field 'alignment' must be one of UpperLeft, ", skin.LoadErrors[1]);
        Assert.Equal("skin main: style LABEL: unknown field 'shadow'", skin.LoadErrors[2]);

        Assert.Null(host.Engine.Content.Load<GUISkin>("@skin:broken", out var broken));
        Assert.StartsWith("@skin:broken could not be read: ", broken);
        Assert.Null(host.Engine.Content.Load<GUISkin>("@skin:absent", out var absent));
        Assert.StartsWith("skin absent: file ", absent);
    }

    /// <summary>
    /// Creates missing parent folders first, since WriteAllText doesn't.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>A PNG signature and header chunk: all the content store reads of an image.</summary>
    private void WritePng(string name, int width, int height)
    {
        // 8 bytes of signature, 4 of length, 4 of chunk type, 13 of header data and 4 of checksum
        // make 33. The checksum stays zero.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG stores numbers with the high byte first; width and height follow the chunk type at
        // offsets 16 and 20.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        var path = Path.Combine(root, "textures", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
