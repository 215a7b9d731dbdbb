/*
 * Answers the engine's platform calls from values held in memory. Nothing reaches the real
 * desktop: opened addresses and screenshot requests are only added to lists, in call order, for a
 * test to read back.
 */
namespace Engine.Headless;

/// <summary>A desktop with a fixed screen, a data folder of the test's choosing and no outside world.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly List<string> openedUrls = [];
    private readonly List<(string Path, int Factor)> screenshots = [];

    public HeadlessPlatform(int width, int height, string dataFolder, string systemLocale)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        DataFolder = dataFolder;
        SystemLocale = systemLocale;
    }

    public PlatformKind Kind { get; set; } = PlatformKind.Desktop;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>
    /// Independent of the current size: SetResolution neither checks this list nor adds to it.
    /// </summary>
    public IReadOnlyList<Resolution> Resolutions { get; set; } =
        [new(800, 600), new(960, 640), new(1280, 800), new(1920, 1080)];

    public bool IsFullscreen { get; private set; }

    public string DataFolder { get; }

    public string ApplicationId { get; set; } = "headless.test";

    public string SystemLocale { get; }

    /// <summary>Every address the game asked the desktop to open.</summary>
    public IReadOnlyList<string> OpenedUrls => openedUrls;

    public IReadOnlyList<(string Path, int Factor)> Screenshots => screenshots;

    /// <summary>
    /// Takes effect at once. HeadlessHost.ClickGui reads ScreenHeight on each call to flip y, so
    /// after a change from 640 to 800 high, GUI y 100 maps to screen y 700 instead of 540.
    /// </summary>
    public void SetResolution(int width, int height, bool fullscreen)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        IsFullscreen = fullscreen;
    }

    public bool OpenUrl(string url)
    {
        openedUrls.Add(url);
        return true;
    }

    public void CaptureScreenshot(string path, int sizeFactor) => screenshots.Add((path, sizeFactor));
}
