/*
 * Loads small scenes written as JSON to check how the tiled background scales, centres and cuts
 * its picture, then opens the real menus to see it drawn behind everything else. Scene writes the
 * JSON and Start puts it into a copy of the content and runs a host on that copy. The screenshot
 * tests need no scene of their own: they check the file name for given times and what a maker does
 * when it is called directly.
 */
using Game.Tests.Core;

namespace Game.Tests.Presentation;

/// <summary>The menus' tiled background covering any screen, and the store-screenshot key.</summary>
public class TiledBackgroundAndScreenshotsTests
{
    /// <summary>
    /// Texture names alternate between MenuTile0 and MenuTile1, so any number of tiles can be asked
    /// for with only two pictures.
    /// </summary>
    private static string Scene(int columns, int rows, int textures, float width = 4096, float height = 3072)
    {
        var tiles = string.Join(", ", Enumerable.Range(0, textures).Select(i => "\"@texture:tiles/MenuTile" + (i % 2) + "\""));
        return "{ \"objects\": [ { \"name\": \"Bg\", \"components\": [ { \"type\": \"TiledAutoscaledBg\", \"baseBgWidth\": " + width
            + ", \"baseBgHeight\": " + height + ", \"tilesColumns\": " + columns + ", \"tilesRows\": " + rows + ", \"texBgTiles\": [" + tiles + "] } ] } ] }";
    }

    /// <summary>
    /// The caller owns both results and must dispose them. The tests nest the using statements so
    /// that the host ends before the content copy it reads from.
    /// </summary>
    private static (HeadlessHost Host, ContentCopy Content) Start(string sceneJson, int width, int height)
    {
        var content = ContentCopy.With(new Dictionary<string, string?> { ["scenes/TiledBgFixture.json"] = sceneJson });
        var host = GameHost.Start(new HeadlessOptions { ContentRoot = content.Path, Width = width, Height = height });
        Assert.True(host.LoadScene("TiledBgFixture"));
        // The background must have been laid out and drawn before the tests read its rectangles
        // and the GUI calls.
        host.RunFrames(2);
        return (host, content);
    }

    /// <summary>
    /// The base picture is 4096 x 3072 and is scaled by the larger of the two ratios. For 1920 x
    /// 1080 these are 0.469 and 0.352, so the width decides: 1920 x 1440, with the 360 extra pixels
    /// split into a top of -180. On the upright 1080 x 1920 the height decides, and the left is
    /// (1080 - 2560) / 2 = -740.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0, -180, 1920, 1440)]
    [InlineData(1024, 768, 0, 0, 1024, 768)]
    [InlineData(1080, 1920, -740, 0, 2560, 1920)]
    [InlineData(960, 640, 0, -40, 960, 720)]
    public void The_picture_covers_the_screen_centred_and_each_of_two_columns_takes_half(int screenW, int screenH, float left, float top, float width, float height)
    {
        var (host, content) = Start(Scene(2, 1, 2), screenW, screenH);
        using (content)
        using (host)
        {
            var bg = host.Find<TiledAutoscaledBg>()!;
            Assert.Equal(new Rect(left, top, width, height), bg.BgRect);
            Assert.Equal([new Rect(left, top, width / 2, height), new Rect(left + (width / 2), top, width / 2, height)], bg.TileRects);
            var drawn = host.GuiCalls.Where(c => c.Texture?.Name?.StartsWith("tiles/MenuTile", StringComparison.Ordinal) == true).Select(c => c.Rect);
            // The tiles are drawn in the order of TileRects and exactly in their places.
            Assert.Equal(bg.TileRects, drawn);
            // The base rectangle starts a quarter across and half way down, and is a quarter of
            // the picture in each direction, so the same fractions must hold on the screen.
            Assert.Equal(new Rect(left + (width / 4), top + (height / 2), width / 4, height / 4), bg.GetRectFromBaseRect(new Rect(1024, 1536, 1024, 768)));
            Assert.Empty(host.Log.Errors);
        }
    }

    [Fact]
    public void A_grid_of_two_rows_cuts_the_picture_row_by_row_and_follows_a_new_window_size()
    {
        var (host, content) = Start(Scene(2, 2, 4, 1920, 1280), 960, 640);
        using (content)
        using (host)
        {
            var bg = host.Find<TiledAutoscaledBg>()!;
            // The base of 1920 x 1280 is halved here, so each tile is 480 x 320. Tiles count along
            // the rows, which makes index 3 the second tile of the second row.
            Assert.Equal(new Rect(480, 320, 480, 320), bg.TileRects[3]);
            host.Platform.SetResolution(1200, 640, fullscreen: false);
            host.RunFrame();
            // The ratios are now 0.625 and 0.5; the larger gives 1200 x 800, and the 160 pixels
            // too many are split above and below.
            Assert.Equal(new Rect(0, -80, 1200, 800), bg.BgRect);
        }
    }

    [Fact]
    public void Fewer_textures_than_tiles_is_an_error_line_and_only_the_tiles_that_exist_are_drawn()
    {
        var (host, content) = Start(Scene(3, 1, 2), 960, 640);
        using (content)
        using (host)
        {
            // Start has run two frames, so a single line also shows that the error isn't repeated
            // with each frame.
            Assert.Equal(["texBgTiles must have at least 3 tiles!"], host.Log.Errors);
            Assert.Equal(2, host.GuiCalls.Count(c => c.Texture?.Name?.StartsWith("tiles/MenuTile", StringComparison.Ordinal) == true));
        }
    }

    [Theory]
    [InlineData("TopSelection")]
    [InlineData("MinigamesSelection")]
    [InlineData("ChaptersSelection")]
    public void The_menus_draw_the_tiled_picture_behind_their_buttons(string scene)
    {
        using var host = Game.Tests.Screens.MenuHost.Start();
        Game.Tests.Screens.MenuHost.Open(host, scene);
        var tiles = host.GuiCalls.Select((c, i) => (c, i)).Where(x => x.c.Texture?.Name?.StartsWith("tiles/MenuTile", StringComparison.Ordinal) == true).ToList();
        Assert.Equal(2, tiles.Count);
        // The first tile is the very first GUI call, so whatever the menu draws after it lies on
        // top.
        Assert.Equal(0, tiles[0].i);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// The first row has a one-digit month, day, hour, minute and second to show the padding; the
    /// second has an hour of 23 to show the 24-hour clock.
    /// </summary>
    [Theory]
    [InlineData("EN", 1280, 800, 2026, 3, 5, 9, 7, 3, "EN_1280_800_20260305090703.png")]
    [InlineData("JA", 960, 640, 2026, 11, 25, 23, 59, 59, "JA_960_640_20261125235959.png")]
    public void A_screenshot_is_named_by_language_screen_size_and_the_zero_padded_local_time(string lang, int w, int h, int year, int month, int day, int hour, int minute, int second, string expected)
    {
        Assert.Equal(expected, ScreenshotsMaker.FileName(lang, w, h, new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local)));
    }

    [Fact]
    public void Times_that_would_run_together_unpadded_get_different_names()
    {
        // 2026-1-11 01:02:03 and 2026-11-1 10:20:03 both read 202611110203 without padding.
        var a = ScreenshotsMaker.FileName("en", 1, 1, new DateTime(2026, 1, 11, 1, 2, 3, DateTimeKind.Local));
        var b = ScreenshotsMaker.FileName("en", 1, 1, new DateTime(2026, 11, 1, 10, 20, 3, DateTimeKind.Local));
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void Outside_a_screenshot_build_the_maker_is_gone_and_P_saves_nothing_while_a_shot_it_is_asked_for_goes_to_the_data_folder()
    {
        using var host = Game.Tests.Screens.MenuHost.Start();
        Game.Tests.Screens.MenuHost.Open(host, "StartScreen");
        // The scene has opened without a maker in it, so the key press below finds nobody to
        // answer.
        Assert.Null(host.Find<ScreenshotsMaker>());
        host.Key(Key.P);
        host.RunFrames(2);
        Assert.Empty(host.Platform.Screenshots);

        var maker = new GameObject("Maker").AddComponent<ScreenshotsMaker>();
        maker.superSize = 2;
        var when = new DateTime(2026, 3, 5, 9, 7, 3, DateTimeKind.Local);
        var first = maker.TakeScreenshot(when);
        // The same moment gives the same name, so the second shot gets _2 and doesn't overwrite
        // the first.
        var second = maker.TakeScreenshot(when);
        Assert.Equal(Path.Combine(Application.DataFolder, "EN_960_640_20260305090703.png"), first);
        Assert.Equal(Path.Combine(Application.DataFolder, "EN_960_640_20260305090703_2.png"), second);
        // The platform is handed superSize with each path, while the name keeps the plain screen
        // size of 960 x 640.
        Assert.Equal([(first, 2), (second, 2)], host.Platform.Screenshots);
        Assert.Contains("Screenshot saved to " + first, host.Log.Infos);
    }
}
