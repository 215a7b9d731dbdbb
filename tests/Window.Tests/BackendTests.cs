using Engine;
using Engine.Raylib;
using StorybookAdventures;

namespace Window.Tests;

/// <summary>The parts of the window backend and the entry point that need no window.</summary>
public sealed class BackendTests
{
    /// <summary>
    /// Expected results are separate AppOptions objects, so the test relies on AppOptions comparing
    /// by value. The rows also pin two details: "ja" comes out as "JA", and "-7" is accepted as the
    /// value of --seed although it starts with a dash.
    /// </summary>
    public static TheoryData<string[], AppOptions> GoodCommandLines => new()
    {
        { [], new AppOptions() },
        { ["--scene", "Map", "--lang", "ja", "--fullscreen"], new AppOptions { Scene = "Map", Language = "JA", Fullscreen = true } },
        { ["--frames", "5", "--seed", "-7"], new AppOptions { Frames = 5, Seed = -7 } },
        { ["--help"], new AppOptions { Help = true } },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Command_lines_are_read(string[] args, AppOptions expected) => Assert.Equal(expected, AppOptions.Parse(args, out _));

    /// <summary>
    /// The third argument is only a part of the error message, so the wording around it may change.
    /// A null value puts the option last on the line. The row with --scene followed by --fullscreen
    /// shows that another option is not swallowed as the missing value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "at least 1")]
    [InlineData("--frames", "many", "not 'many'")]
    [InlineData("--lang", "english", "language code")]
    [InlineData("--scene", null, "needs a value")]
    [InlineData("--scene", "--fullscreen", "needs a value")]
    [InlineData("--colour", null, "unknown option '--colour'")]
    public void Mistakes_on_the_command_line_are_named(string option, string? value, string message)
    {
        string[] args = value == null ? [option] : [option, value];
        // A mistake gives a null result and the reason in the out parameter, not an exception.
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Paths_on_the_command_line_become_absolute()
    {
        // The relative paths are resolved against the current directory, both in Parse and in the
        // expected values, so the test holds wherever it is started.
        var o = AppOptions.Parse(["--data-dir", "save", "--screenshot", "shot.png"], out _)!;
        Assert.Equal(Path.GetFullPath("save"), o.DataDir);
        Assert.Equal(Path.GetFullPath("shot.png"), o.Screenshot);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        foreach (var option in new[] { "--scene", "--lang", "--fullscreen", "--data-dir", "--frames", "--screenshot", "--seed", "--help" })
        {
            Assert.Contains(option, AppOptions.Usage, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void An_address_reaches_the_opener_as_one_argument_without_a_shell()
    {
        // The space, semicolon, $( ), ampersand and quotes would each mean something to a shell.
        // The address must still arrive as one unchanged item of ArgumentList.
        const string url = "https://example.org/a b;$(touch x)&c='d'";
        var info = UrlOpener.StartInfo(url);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
    }

    [Fact]
    public void A_missing_opener_or_a_refused_address_is_reported_not_thrown()
    {
        // Here the program can't be started, and Open must turn that failure into false.
        Assert.False(UrlOpener.Open("https://example.org", opener: "/nonexistent/opener"));
        // /bin/true would start without trouble, so false can only come from refusing the address.
        // The next line is the counterpart: the same opener with an accepted address gives true.
        Assert.False(UrlOpener.Open("javascript:alert(1)", opener: "/bin/true"));
        Assert.True(UrlOpener.Open("https://example.org", opener: "/bin/true"));
    }

    /// <summary>
    /// XDG_DATA_HOME counts only when it is an absolute path. With "relative/xdg", or with no
    /// value, the folder is built from HOME instead: /home/kid becomes /home/kid/.local/share/app.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/kid", "/data/xdg/app")]
    [InlineData(null, "/home/kid", "/home/kid/.local/share/app")]
    [InlineData("", "/home/kid", "/home/kid/.local/share/app")]
    [InlineData("relative/xdg", "/home/kid", "/home/kid/.local/share/app")]
    public void The_data_folder_follows_the_desktop_rules(string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The variables are looked up through a delegate, so the test needn't change the
        // environment of its own process, which other tests share.
        Assert.Equal(expected, DataFolders.For("app", k => env.GetValueOrDefault(k)));
    }

    /// <summary>
    /// LC_ALL goes before LC_MESSAGES, and that before LANG. The first one set is returned whole,
    /// including its ".UTF-8" ending; taking the language out of it is not this method's work.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "de_DE.UTF-8", "ru_RU.UTF-8", "fr_FR.UTF-8")]
    [InlineData(null, "de_DE.UTF-8", "ru_RU.UTF-8", "de_DE.UTF-8")]
    [InlineData(null, null, "ru_RU.UTF-8", "ru_RU.UTF-8")]
    [InlineData(null, null, null, "")]
    public void The_system_language_comes_from_the_locale_variables(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, DataFolders.SystemLocale(k => env.GetValueOrDefault(k)));
    }

    /// <summary>
    /// Null stands for a folder without the file. "10 10 window" has the right form but is refused
    /// for its size, and then the full default of 960 by 640 is used, not a size raised to some
    /// minimum.
    /// </summary>
    [Theory]
    [InlineData(null, 960, 640, false)]
    [InlineData("1280 720 window", 1280, 720, false)]
    [InlineData("1920 1080 fullscreen", 1920, 1080, true)]
    [InlineData("10 10 window", 960, 640, false)]
    [InlineData("garbage", 960, 640, false)]
    public void The_window_size_file_is_read_with_defaults_for_anything_odd(string? content, int w, int h, bool fullscreen)
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        try
        {
            if (content != null)
            {
                File.WriteAllText(Path.Combine(dir, WindowSettings.FileName), content);
            }

            Assert.Equal(new WindowSettings(w, h, fullscreen), WindowSettings.Load(dir));
            // Saving comes after the first load because it replaces the content under test. Except
            // in the null row a file already exists, so this also shows that Save overwrites it.
            new WindowSettings(1100, 700, true).Save(dir);
            Assert.Equal(new WindowSettings(1100, 700, true), WindowSettings.Load(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Width and height are limited separately: 1500x700 on a 1280x800 screen becomes 1280x700,
    /// without keeping the proportions. The minimum of 480x320 wins over a smaller screen, so
    /// 400x300 still gives 480x320. A screen reported as 0x0 leaves the remembered size as it was.
    /// </summary>
    [Theory]
    [InlineData(1024, 700, 1280, 800, 1024, 700)]
    [InlineData(3840, 2160, 1280, 800, 1280, 800)]
    [InlineData(1500, 700, 1280, 800, 1280, 700)]
    [InlineData(900, 1200, 1280, 800, 900, 800)]
    [InlineData(3840, 2160, 400, 300, 480, 320)]
    [InlineData(3840, 2160, 0, 0, 3840, 2160)]
    public void A_remembered_window_size_is_fitted_to_the_screen_it_opens_on(int w, int h, int screenW, int screenH, int expectedW, int expectedH) =>
        Assert.Equal(new WindowSettings(expectedW, expectedH, false), new WindowSettings(w, h, false).FittedTo(screenW, screenH, 480, 320));

    [Fact]
    public void Resolutions_fit_the_monitor_smallest_first_and_end_with_its_own()
    {
        var list = RaylibPlatform.ResolutionsFor(1280, 800, 0);
        // The monitor's own size closes the list, and the 0 passed as the third argument appears
        // there as 60.
        Assert.Equal(new Resolution(1280, 800, 60), list[^1]);
        Assert.All(list, r => Assert.True(r.Width <= 1280 && r.Height <= 800));
        // OrderBy is stable, so sizes with equal pixel counts keep their places and the comparison
        // fails only when the list is really out of order.
        Assert.Equal(list.OrderBy(r => r.Width * r.Height).ToList(), list);
        // The monitor's size must not be listed twice, once as a common size and once as its own.
        Assert.Single(list, r => r is { Width: 1280, Height: 800 });
    }

    /// <summary>
    /// Window points count y from the top, engine points from the bottom, so y becomes height minus
    /// y: 640 - 40 = 600. The last pixel row, 639, gives 1, and x passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 640, 0, 640)]
    [InlineData(100, 40, 640, 100, 600)]
    [InlineData(959, 639, 640, 959, 1)]
    public void Window_points_become_engine_points_with_y_up(float x, float y, int height, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), RaylibInput.ToEngine(new Vector2(x, y), height));

    [Fact]
    public void Every_key_the_game_knows_is_read_from_the_keyboard()
    {
        var mapped = RaylibInput.KeyMap.Select(k => k.Key).ToHashSet();
        // The sets must match both ways: a Key added to the enum without a mapping fails here, and
        // so does a mapping for Key.None.
        Assert.Equal(Enum.GetValues<Key>().Where(k => k != Key.None).ToHashSet(), mapped);
        // No Raylib key may appear twice, or one key press would count as two different keys.
        Assert.Equal(RaylibInput.KeyMap.Count, RaylibInput.KeyMap.Select(k => k.Raylib).Distinct().Count());
        // The checks above would still pass if two mappings were swapped, so a few pairs are
        // compared directly.
        Assert.Contains((Key.F11, Raylib_cs.KeyboardKey.F11), RaylibInput.KeyMap);
        Assert.Contains((Key.W, Raylib_cs.KeyboardKey.W), RaylibInput.KeyMap);
        Assert.Contains((Key.Digit7, Raylib_cs.KeyboardKey.Seven), RaylibInput.KeyMap);
    }

    /// <summary>
    /// Adding a language here demands that the base ranges of the main font cover its whole text
    /// table.
    /// </summary>
    public static TheoryData<string> Languages => new() { "en", "ru", "de", "fr", "es", "pt", "it", "nl", "sv", "no", "da", "pl", "cs", "tr" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void European_and_Cyrillic_texts_are_drawn_with_the_main_font_from_its_base_alphabet(string language)
    {
        var chars = GlyphSet.FromTextTable(ContentRoot, language);
        // Must come first: for a language without texts the set is empty, and both checks below
        // would pass without having tested anything.
        Assert.NotEmpty(chars);
        var baseSet = GlyphSet.BaseRanges().ToHashSet();
        // Code points are turned into readable text so that a failure shows which characters are
        // the trouble.
        Assert.Empty(chars.Where(GlyphSet.NeedsFallback).Select(c => char.ConvertFromUtf32(c)));
        Assert.Empty(chars.Where(c => !baseSet.Contains(c)).Select(c => $"U+{c:X4} {char.ConvertFromUtf32(c)}"));
    }

    [Fact]
    public void Japanese_texts_need_the_fallback_font()
    {
        var chars = GlyphSet.FromTextTable(ContentRoot, "JA");
        Assert.Contains('の', chars);
        Assert.True(chars.Count(GlyphSet.NeedsFallback) > 100);
        // A language name that leads out of the text folder yields an empty set, not an exception.
        Assert.Empty(GlyphSet.FromTextTable(ContentRoot, "../etc"));
    }

    /// <summary>
    /// Null marks a file that must be accepted. In the 'head' row the table starts at 210 and
    /// claims 9000 bytes, far past the end of the 300-byte file; that must be reported even though
    /// three other tables are missing as well. The last row has only 4 bytes, less than the 12-byte
    /// header.
    /// </summary>
    public static TheoryData<byte[], string?> FontFiles => new()
    {
        { Font(0x00010000, ("cmap", 200, 10), ("head", 210, 10), ("hhea", 220, 10), ("hmtx", 230, 10), ("maxp", 240, 10)), null },
        { Font(0x4F54544F, ("cmap", 200, 10), ("head", 210, 10), ("hhea", 220, 10), ("hmtx", 230, 10), ("maxp", 240, 10)), null },
        { Font(0x74746366), "font collection" },
        { Font(0x12345678), "not a TrueType/OpenType font" },
        { Font(0x00010000, ("cmap", 200, 10), ("head", 210, 9000)), "'head' table lies outside the file" },
        { Font(0x00010000, ("cmap", 200, 10)), "lacks the tables head, hhea, hmtx, maxp" },
        { [0, 1, 0, 0], "too short" },
    };

    [Theory]
    [MemberData(nameof(FontFiles))]
    public void Damaged_fonts_and_font_collections_are_refused_before_raylib_reads_them(byte[] data, string? problem)
    {
        var found = FontFileCheck.Problem(data);
        if (problem == null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_game_fonts_pass_the_check()
    {
        var fonts = Path.Combine(ContentRoot, "fonts");
        // The pattern takes both .ttf and .otf files. Without a fonts folder the list is empty and
        // the test passes with nothing to check.
        var files = Directory.Exists(fonts) ? Directory.GetFiles(fonts, "*.?tf") : [];
        Assert.All(files, f => Assert.Null(FontFileCheck.Problem(File.ReadAllBytes(f))));
    }

    /// <summary>A font file header with a table directory; table bodies are zeros in a 300-byte file.</summary>
    private static byte[] Font(uint tag, params (string Name, uint Offset, uint Length)[] tables)
    {
        // The header takes 12 bytes and each table entry 16. Five tables need 12 + 80 = 92 bytes,
        // so the minimum of 300 decides the size, and a table at 240 with length 10 still lies
        // inside.
        var data = new byte[Math.Max(300, 12 + (tables.Length * 16))];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(data, tag);
        // Font files store numbers with the high byte first, hence the big-endian writers; the
        // header's remaining fields stay zero.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            // An entry holds the four-letter name at 0, a checksum at 4, the offset at 8 and the
            // length at 12. The checksum is left zero, so the accepted rows also show that the
            // check doesn't insist on it.
            var e = data.AsSpan(12 + (i * 16));
            System.Text.Encoding.ASCII.GetBytes(tables[i].Name, e);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(e[8..], tables[i].Offset);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(e[12..], tables[i].Length);
        }

        return data;
    }

    [Fact]
    public void The_start_screen_prefetches_its_background_and_of_the_cast_only_its_heros_page()
    {
        var images = ImagePrefetch.ImagesOfScene(ContentRoot, "StartScreen").Select(p => Path.GetRelativePath(ContentRoot, p)).ToList();
        Assert.Contains(Path.Combine("textures", "backgrounds", "StartScreen.png"), images);
        // The filter keeps any image whose path starts with sprites/cast, so a second page of the
        // cast would make this fail, not just a missing hero page.
        Assert.Equal([Path.Combine("sprites", "cast_hero.png")], images.Where(p => p.StartsWith(Path.Combine("sprites", "cast"), StringComparison.Ordinal)));
    }

    [Fact]
    public void Prefetched_atlases_are_the_page_of_a_named_sprite_and_every_page_of_a_named_collection()
    {
        var root = Path.Combine(Path.GetTempPath(), "prefetch-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "sprites"));
        try
        {
            foreach (var png in new[] { "cast_a.png", "cast_b.png", "cast_c.png", "props.png" })
            {
                // The test compares file names only, so a single byte per picture is enough.
                File.WriteAllBytes(Path.Combine(root, "sprites", png), [0x89]);
            }

            // The sprite c1 lies on page 2, counted from 0, which is cast_c.png. The comma after
            // the last sprite is not strict JSON, so the reader has to accept trailing commas.
            File.WriteAllText(Path.Combine(root, "sprites", "cast.json"), """
                { "pages": ["cast_a.png", "cast_b.png", "cast_c.png"], "pixelsPerUnit": 512, "sprites": [
                  { "name": "a1", "page": 0, "x": 0, "y": 0, "w": 8, "h": 8 },
                  { "name": "c1", "page": 2, "x": 0, "y": 0, "w": 8, "h": 8 },
                ] }
                """);
            // This atlas names one "image" instead of "pages" and lists no sprites. Scene One asks
            // it for a sprite "any" that it doesn't have, and its only picture is still expected.
            File.WriteAllText(Path.Combine(root, "sprites", "props.json"), """{ "image": "props.png", "pixelsPerUnit": 512, "sprites": [] }""");
            File.WriteAllText(Path.Combine(root, "scenes", "One.json"), """{ "objects": [ { "name": "x", "components": [ { "type": "T", "s": "@sprite:cast/c1", "p": "@sprite:props/any" } ] } ] }""");
            File.WriteAllText(Path.Combine(root, "scenes", "All.json"), """{ "objects": [ { "name": "x", "components": [ { "type": "T", "all": "@spritecollection:cast" } ] } ] }""");

            string[] Names(string scene) => [.. ImagePrefetch.ImagesOfScene(root, scene).Select(Path.GetFileName)!];
            // The comparison includes the order. Scene One names only c1, so cast_a.png and
            // cast_b.png must stay out, while the collection in scene All brings in all three
            // pages.
            Assert.Equal(["cast_c.png", "props.png"], Names("One"));
            Assert.Equal(["cast_a.png", "cast_b.png", "cast_c.png"], Names("All"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_driver_preload_looks_where_LIBGL_DRIVERS_PATH_says_first_and_takes_the_first_driver_found()
    {
        // Plays the part of the file system: a driver exists only if its path is in this set.
        var present = new HashSet<string> { "/opt/mesa/dri/swrast_dri.so", "/usr/lib64/dri/swrast_dri.so" };
        // The variable holds a colon-separated list. /nowhere has no driver and is passed over, so
        // /opt/mesa/dri supplies it, and the copy in /usr/lib64/dri is then not added.
        Func<string, string?> env = name => name == "LIBGL_DRIVERS_PATH" ? "/nowhere:/opt/mesa/dri" : null;
        Assert.Equal(["libGLX_mesa.so.0", "/opt/mesa/dri/swrast_dri.so"], GraphicsDriverPreload.Candidates(env, present.Contains));

        Assert.Equal(["libGLX_mesa.so.0", "/usr/lib64/dri/swrast_dri.so"], GraphicsDriverPreload.Candidates(_ => null, present.Contains));
        // libGLX_mesa.so.0 is a bare library name and is listed even when the file check finds
        // nothing; only the driver paths depend on that check.
        Assert.Equal(["libGLX_mesa.so.0"], GraphicsDriverPreload.Candidates(_ => null, _ => false));
    }

    private static string ContentRoot => Path.Combine(GameProcess.RepoRoot, "content");
}
