/*
 * Compares a screen resized while it runs with one started at the final size, and checks the
 * parental gate's rectangles after a resize. The comparison runs two hosts side by side and
 * reduces the last frame of each to a list of text lines, one per GUI call. GUIScale.Scale is
 * static, so a host has to be made current before its scale is read.
 */
namespace Game.Tests.Screens;

/// <summary>
/// Every screen follows the window: after a resize (F11, a dragged window edge, another resolution)
/// it draws exactly the layout it draws when the game starts at the new size.
/// </summary>
public class ScreenResizeTests
{
    public static TheoryData<string> Screens()
    {
        // The cases come from the scene files in the content folder, so a new scene is covered
        // without a change here. Sorting keeps their order the same on any file system.
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(HeadlessHost.FindContentRoot(), "scenes"), "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }

        return data;
    }

    /// <summary>
    /// From width and height, then to width and height: growing, shrinking, and turning from
    /// landscape to portrait.
    /// </summary>
    public static TheoryData<int, int, int, int> Sizes => new()
    {
        { 960, 640, 1920, 1080 },
        { 1920, 1080, 960, 640 },
        { 960, 640, 640, 960 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_resized_mid_way_draws_what_it_draws_when_started_at_the_new_size(string scene)
    {
        foreach (var (fromW, fromH, toW, toH) in Sizes.Select(row => ((int)row[0], (int)row[1], (int)row[2], (int)row[3])))
        {
            using var resized = GameHost.Start(new HeadlessOptions { Width = fromW, Height = fromH });
            Assert.True(resized.LoadScene(scene));
            resized.RunFrames(3);
            resized.Platform.SetResolution(toW, toH, false);
            // Three frames before the resize and two after it match the five of the fresh host, so
            // anything that changes from frame to frame is compared at the same age.
            resized.RunFrames(2);

            using var fresh = GameHost.Start(new HeadlessOptions { Width = toW, Height = toH });
            Assert.True(fresh.LoadScene(scene));
            fresh.RunFrames(5);

            Assert.Empty(resized.Log.Errors);
            Assert.Equal(GuiScale(fresh), GuiScale(resized));
            // The lists are compared in order, so a changed drawing order fails as well as a moved
            // rectangle.
            Assert.Equal(Layout(fresh), Layout(resized));
        }
    }

    [Fact]
    public void The_parental_gate_and_the_survey_lay_themselves_out_again()
    {
        using var host = GameHost.Start(new HeadlessOptions { Width = 960, Height = 640 });
        Assert.True(host.LoadScene("GrownupsGalleryGate"));
        host.RunFrames(2);
        var gate = ParentalGate.Instance!;
        var before = gate.rectReplies[0];

        host.Platform.SetResolution(1920, 1080, false);
        host.RunFrame();

        var box = Popup.RectBg;
        // The box keeps a 1.333 to 1 shape at full height: 1080 * 1.333 = 1439.64 wide, which
        // leaves 240.18 on either side of 1920.
        Assert.Equal(new Rect((1920 - (1080 * 1.333f)) / 2, 0, 1080 * 1.333f, 1080), box);
        // The same gate object is read again without reloading the scene, so a new rectangle shows
        // that it was laid out anew.
        Assert.NotEqual(before, gate.rectReplies[0]);
        Assert.Equal(Popup.RectBtnCenter.Width, gate.rectReplies[0].Width);
        Assert.Equal(new Rect(box.X, box.Y, 48 * GUIScale.Scale, 48 * GUIScale.Scale), gate.rectClose);
        Assert.All(host.GuiCalls.Where(c => c.Owner == gate), c => Assert.True(c.Rect.XMax <= 1920 && c.Rect.YMax <= 1080, $"{c.Kind} {c.Rect} off screen"));
    }

    private static float GuiScale(HeadlessHost host)
    {
        host.Engine.MakeCurrent();
        return GUIScale.Scale;
    }

    /// <summary>What the last frame's GUI drew, without texts that tick with time (the timer).</summary>
    private static List<string> Layout(HeadlessHost host) =>
        host.GuiCalls.Select(c => $"{c.Kind} {c.StyleName} {c.Texture?.Name} {c.Depth} {c.Rect}").ToList();
}
