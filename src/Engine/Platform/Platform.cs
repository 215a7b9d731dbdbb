namespace Engine;

public enum PlatformKind
{
    Desktop,
    Android,
    IOS,
}

public readonly record struct Resolution(int Width, int Height, int RefreshRate = 60);

/// <summary>The size of the screen the game draws on, in pixels.</summary>
public readonly record struct ScreenSize(int Width, int Height);

/// <summary>What the game may ask of the machine it runs on.</summary>
public interface IPlatform
{
    PlatformKind Kind { get; }

    /// <summary>The size of the drawing area in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Resolutions the display supports, smallest first; the last one is the native resolution.</summary>
    IReadOnlyList<Resolution> Resolutions { get; }

    bool IsFullscreen { get; }

    void SetResolution(int width, int height, bool fullscreen);

    /// <summary>The folder where preferences, the log and other player data are kept.</summary>
    string DataFolder { get; }

    /// <summary>The application's identifier, e.g. "com.studio.game".</summary>
    string ApplicationId { get; }

    /// <summary>The system language as a locale name such as "de_DE.UTF-8" or "en-US"; empty when unknown.</summary>
    string SystemLocale { get; }

    /// <summary>Hands an address to the desktop; false when it could not be handed over.</summary>
    bool OpenUrl(string url);

    /// <summary>Saves the next presented frame as a PNG file, scaled by <paramref name="sizeFactor"/>.</summary>
    void CaptureScreenshot(string path, int sizeFactor);
}

/// <summary>The outcome of a web request, filled in when it completes.</summary>
public sealed class WebRequest
{
    public WebRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsDone { get; private set; }

    public string? Text { get; private set; }

    public string? Error { get; private set; }

    public void Complete(string text)
    {
        Text = text;
        IsDone = true;
    }

    public void Fail(string error)
    {
        Error = error;
        IsDone = true;
    }
}

/// <summary>Starts web requests; the game polls <see cref="WebRequest.IsDone"/> once a frame.</summary>
public interface IWebClient
{
    WebRequest Get(string url, TimeSpan timeout);
}

/// <summary>The default: the game makes no network call; every request fails at once.</summary>
public sealed class DisabledWebClient : IWebClient
{
    public WebRequest Get(string url, TimeSpan timeout)
    {
        var request = new WebRequest(url);
        request.Fail("network access is switched off");
        return request;
    }
}

/// <summary>Screen facts for the game.</summary>
public static class Screen
{
    public static int Width => EngineRuntime.Current.Platform.ScreenWidth;

    public static int Height => EngineRuntime.Current.Platform.ScreenHeight;

    public static IReadOnlyList<Resolution> Resolutions => EngineRuntime.Current.Platform.Resolutions;

    public static bool FullScreen => EngineRuntime.Current.Platform.IsFullscreen;

    public static void SetResolution(int width, int height, bool fullscreen) =>
        EngineRuntime.Current.Platform.SetResolution(width, height, fullscreen);
}
