using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The desktop the game runs on, seen through the open window.</summary>
public sealed class RaylibPlatform : IPlatform
{
    private static readonly (int W, int H)[] CommonSizes =
    [
        (800, 600), (960, 640), (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1440, 900),
        (1600, 900), (1680, 1050), (1920, 1080), (1920, 1200), (2560, 1440), (3840, 2160),
    ];

    private readonly List<(string Path, int Factor)> pendingScreenshots = [];

    public RaylibPlatform(string dataFolder, string applicationId)
    {
        DataFolder = dataFolder;
        ApplicationId = applicationId;
        SystemLocale = DataFolders.SystemLocale();
    }

    public PlatformKind Kind => PlatformKind.Desktop;

    public int ScreenWidth => RL.GetRenderWidth();

    public int ScreenHeight => RL.GetRenderHeight();

    public IReadOnlyList<Resolution> Resolutions
    {
        get
        {
            var monitor = RL.GetCurrentMonitor();
            return ResolutionsFor(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor), RL.GetMonitorRefreshRate(monitor));
        }
    }

    public bool IsFullscreen => RL.IsWindowFullscreen();

    public string DataFolder { get; }

    public string ApplicationId { get; }

    public string SystemLocale { get; }

    /// <summary>Common sizes that fit the monitor, smallest first, then the monitor's own size.</summary>
    public static IReadOnlyList<Resolution> ResolutionsFor(int nativeWidth, int nativeHeight, int refreshRate)
    {
        var rate = refreshRate > 0 ? refreshRate : 60;
        var list = new List<Resolution>();
        foreach (var (w, h) in CommonSizes)
        {
            if (w <= nativeWidth && h <= nativeHeight && !(w == nativeWidth && h == nativeHeight))
            {
                list.Add(new Resolution(w, h, rate));
            }
        }

        if (nativeWidth > 0 && nativeHeight > 0)
        {
            list.Add(new Resolution(nativeWidth, nativeHeight, rate));
        }

        return list;
    }

    public void SetResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Warning($"Ignoring the resolution {width}x{height}");
            return;
        }

        if (RL.IsWindowFullscreen() && !fullscreen)
        {
            RL.ToggleFullscreen();
        }

        RL.SetWindowSize(width, height);
        if (fullscreen && !RL.IsWindowFullscreen())
        {
            RL.ToggleFullscreen();
        }
    }

    public bool OpenUrl(string url) => UrlOpener.Open(url);

    public void CaptureScreenshot(string path, int sizeFactor) => pendingScreenshots.Add((path, Math.Max(1, sizeFactor)));

    /// <summary>How many screenshots could not be written this run (each is an error line).</summary>
    public int FailedScreenshots { get; private set; }

    /// <summary>Saves the screenshots asked for; called by the graphics device once the frame is drawn, before it is shown.</summary>
    /// <summary>True when a screenshot waits for the next drawn frame.</summary>
    internal bool HasPendingScreenshots => pendingScreenshots.Count > 0;

    internal void WritePendingScreenshots()
    {
        if (pendingScreenshots.Count == 0)
        {
            return;
        }

        foreach (var (path, factor) in pendingScreenshots)
        {
            if (!Screenshot.Save(path, factor))
            {
                FailedScreenshots++;
            }
        }

        pendingScreenshots.Clear();
    }
}
