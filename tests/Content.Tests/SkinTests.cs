using System.Text.Json;
using System.Text.RegularExpressions;

namespace Content.Tests;

/// <summary>The GUI skin content/skins/main.json: style slots in order, images present and usable as 9-slices.</summary>
public partial class SkinTests
{
    // The game indexes the skin's styles by slot number, so the order is part of the format.
    private static readonly string[] Slots =
    [
        "BTN_PLAY", "BTN_4_1", "BTN_CLOSE", "BTN_SOUND_ON", "BTN_SOUND_OFF", "BTN_MUSIC_ON", "BTN_MUSIC_OFF", "LABEL",
        "BTN_OK", "BTN_INVISIBLE", "BTN_NEXT", "BTN_PREV", "HEADER", "LABEL_CENTERED", "LABEL_SHADE",
        "LABEL_CENTERED_SHADE", "HEADER_SHADE", "BTN_FACEBOOK", "BTN_TWITTER", "BTN_VKONTAKTE", "BTN_GOOGLE_PLUS",
        "BTN_CREDITS", "BTN_SKIP", "BTN_Q", "BTN_4_1_SELECTED", "BTN_LANGUAGE", "BTN_MORE_GAMES", "BTN_1_1",
        "BTN_ZOOM_IN", "BTN_ZOOM_OUT", "BTN_EYE", "BTN_2_1", "BTN_2_1_SELECTED", "BTN_RESERVED", "LABEL_BOTTOM",
    ];

    /// <summary>
    /// A style must have an object with a textColor for each of these; the background inside it is
    /// optional as far as parsing goes.
    /// </summary>
    private static readonly string[] States = ["normal", "hover", "active"];

    private static readonly HashSet<string> Alignments =
    [
        "UpperLeft", "UpperCenter", "UpperRight", "MiddleLeft", "MiddleCenter", "MiddleRight", "LowerLeft", "LowerCenter", "LowerRight",
    ];

    private static JsonElement Skin()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "skins", "main.json")));
        // Elements stop being readable once their document is disposed on return, so the clone is
        // what lets callers use the result.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Throws when the style is missing or its name occurs twice, so a duplicate cannot hide behind
    /// the first match.
    /// </summary>
    private static JsonElement StyleOf(string name) =>
        Skin().GetProperty("customStyles").EnumerateArray().Single(s => s.GetProperty("name").GetString() == name);

    public static TheoryData<string> SlotNames() => new(Slots);

    [Fact]
    public void Skin_has_the_35_styles_in_slot_order()
    {
        var names = Skin().GetProperty("customStyles").EnumerateArray().Select(s => s.GetProperty("name").GetString()).ToArray();
        // Compares the sequences, so a missing, extra, renamed or moved style fails here. A new
        // slot has to be added to Slots and to the skin at the same position.
        Assert.Equal(Slots, names);
    }

    [Theory]
    [MemberData(nameof(SlotNames))]
    public void Style_is_complete_and_its_images_fit_their_borders(string name)
    {
        var s = StyleOf(name);
        // The first two numbers are later added up against the image's width and the last two
        // against its height, so their order matters.
        var border = s.GetProperty("border").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        Assert.Equal(4, border.Length);
        Assert.All(border, b => Assert.True(b >= 0));
        Assert.Equal(4, s.GetProperty("padding").GetArrayLength());
        Assert.True(s.GetProperty("fontSize").GetInt32() >= 0);
        Assert.Contains(s.GetProperty("alignment").GetString()!, Alignments);
        Assert.True(s.GetProperty("wordWrap").ValueKind is JsonValueKind.True or JsonValueKind.False);

        // Collects the references of all three states, to be counted after the loop.
        var backgrounds = new List<string>();
        foreach (var state in States)
        {
            var st = s.GetProperty(state);
            Assert.Matches(ColourPattern(), st.GetProperty("textColor").GetString()!);
            if (st.TryGetProperty("background", out var bg))
            {
                var path = TexturePath(bg.GetString()!);
                Assert.True(File.Exists(path), $"{name}.{state}: {bg.GetString()} has no file {path}");
                // The comparison below is strict, so at least one pixel must remain between the
                // borders: 20 + 20 fails in an image 40 wide and passes in one 41 wide.
                var (w, h) = AtlasCheck.PngSize(path);
                Assert.True(border[0] + border[1] < w && border[2] + border[3] < h,
                    $"{name}.{state}: border [{string.Join(", ", border)}] leaves no middle in a {w}x{h} image");
                backgrounds.Add(bg.GetString()!);
            }
        }

        // BTN_INVISIBLE is grouped with the labels and headers: these must have no background in
        // any state, while the other buttons need three different ones.
        var isButton = name.StartsWith("BTN_", StringComparison.Ordinal) && name != "BTN_INVISIBLE";
        if (isButton)
        {
            // Every button shows its own normal, hover and pressed picture.
            Assert.Equal(3, backgrounds.Distinct().Count());
        }
        else
        {
            Assert.Empty(backgrounds);
        }
    }

    [Fact]
    public void Skin_fonts_resolve_to_font_files()
    {
        var skin = Skin();
        // The main font and the fallback list are required and throw when absent; a style's own
        // font is optional, so only styles that have one are added.
        var fonts = new List<string> { skin.GetProperty("font").GetString()! };
        fonts.AddRange(skin.GetProperty("fallbackFonts").EnumerateArray().Select(f => f.GetString()!));
        fonts.AddRange(skin.GetProperty("customStyles").EnumerateArray()
            .Where(s => s.TryGetProperty("font", out _)).Select(s => s.GetProperty("font").GetString()!));
        foreach (var f in fonts)
        {
            Assert.StartsWith("@font:", f, StringComparison.Ordinal);
            var file = Path.Combine(RepoPaths.Content, "fonts", f["@font:".Length..]);
            Assert.True(File.Exists(file + ".ttf") || File.Exists(file + ".otf"), $"{f} has no .ttf or .otf file");
        }
    }

    [Theory]
    [InlineData("ui/dialog")]
    [InlineData("ui/speech_bg")]
    [InlineData("ui/instructions_left")]
    [InlineData("ui/instructions_right")]
    [InlineData("ui/shade_even50")]
    [InlineData("ui/shade_down")]
    [InlineData("ui/dot_current")]
    [InlineData("ui/dot_other")]
    [InlineData("ui/bg_exit")]
    [InlineData("ui/bg_q")]
    [InlineData("ui/bg_prev")]
    [InlineData("ui/bg_next")]
    [InlineData("ui/bg_ok")]
    [InlineData("ui/timer_plate")]
    [InlineData("ui/scene_frame")]
    [InlineData("ui/badge_done")]
    [InlineData("ui/badge_star")]
    [InlineData("ui/badge_lock")]
    [InlineData("app_icon")]
    public void Shared_interface_texture_exists(string texture)
    {
        // Goes through the same conversion as the skin's references, so both kinds of name resolve
        // to files in the same way.
        var path = TexturePath("@texture:" + texture);
        Assert.True(File.Exists(path), path);
        var (w, h) = AtlasCheck.PngSize(path);
        Assert.True(w >= 8 && h >= 8);
    }

    [Fact]
    public void Half_shade_is_half_transparent_black()
    {
        using var bmp = SkiaSharp.SKBitmap.Decode(TexturePath("@texture:ui/shade_even50"));
        // One pixel in the centre stands for the whole image, away from any softened edge.
        var p = bmp.GetPixel(bmp.Width / 2, bmp.Height / 2);
        Assert.Equal((0, 0, 0), (p.Red, p.Green, p.Blue));
        // Allows 8 steps either side of 128, so small rounding in the alpha channel does not fail
        // the test.
        Assert.InRange(p.Alpha, 120, 136);
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("StartScreen")]
    [InlineData("CatHouse")]
    [InlineData("InsideMachine")]
    [InlineData("GnomeLand")]
    [InlineData("FairyHouse")]
    [InlineData("DragonObservatory")]
    [InlineData("DragonHatchery")]
    [InlineData("OceanBottom")]
    [InlineData("OceanBottomFlipped")]
    [InlineData("OctopusLair")]
    [InlineData("AlienPlanet")]
    [InlineData("ElvenLand")]
    public void Background_is_full_size(string name)
    {
        var path = Path.Combine(RepoPaths.Content, "textures", "backgrounds", name + ".png");
        Assert.True(File.Exists(path), path);
        // Width and height must match exactly; the mirror test below samples two of these same
        // images.
        Assert.Equal((1920, 1280), AtlasCheck.PngSize(path));
    }

    [Fact]
    public void Flipped_ocean_is_the_ocean_mirrored()
    {
        var dir = Path.Combine(RepoPaths.Content, "textures", "backgrounds");
        using var a = SkiaSharp.SKBitmap.Decode(Path.Combine(dir, "OceanBottom.png"));
        using var b = SkiaSharp.SKBitmap.Decode(Path.Combine(dir, "OceanBottomFlipped.png"));
        var differ = 0;
        // Steps of 37 and 41 spread the samples without reading each pixel: at 1920x1280 that is
        // 35 rows of 47 points, 1645 in all.
        for (var y = 0; y < a.Height; y += 37)
        {
            for (var x = 0; x < a.Width; x += 41)
            {
                var p = a.GetPixel(x, y);
                // Column x mirrors to Width - 1 - x, so in a 1920 wide image column 0 meets 1919
                // and column 41 meets 1878.
                var q = b.GetPixel(a.Width - 1 - x, y);
                // Adds up the differences of the three colour channels and tolerates a total of
                // 24, so slight colour changes do not count.
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 24)
                {
                    differ++;
                }
            }
        }

        // Up to 19 of the samples may differ, a little over one in a hundred at full size.
        Assert.True(differ < 20, $"{differ} sampled pixels differ from the mirrored ocean");
    }

    private static string TexturePath(string reference)
    {
        Assert.StartsWith("@texture:", reference, StringComparison.Ordinal);
        return Path.Combine(RepoPaths.Content, "textures", reference["@texture:".Length..] + ".png");
    }

    /// <summary>
    /// Accepts exactly six or eight hex digits after the #, in either case; a three-digit short
    /// form is refused.
    /// </summary>
    [GeneratedRegex("^#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$")]
    private static partial Regex ColourPattern();
}
