namespace Engine;

/// <summary>Facts about the running game and the machine, and the few things the game asks of the desktop.</summary>
public static class Application
{
    private static EngineRuntime Runtime => EngineRuntime.Current;

    public static PlatformKind Platform => Runtime.Platform.Kind;

    public static bool IsDesktop => Runtime.Platform.Kind == PlatformKind.Desktop;

    public static bool IsMobile => Runtime.Platform.Kind is PlatformKind.Android or PlatformKind.IOS;

    /// <summary>The folder where preferences, the log and other player data live.</summary>
    public static string DataFolder => Runtime.Platform.DataFolder;

    /// <summary>The application's identifier, e.g. "com.studio.game".</summary>
    public static string Identifier => Runtime.Platform.ApplicationId;

    /// <summary>The system locale name ("de_DE.UTF-8"); empty when unknown.</summary>
    public static string SystemLocale => Runtime.Platform.SystemLocale;

    /// <summary>Asks the host to end the game after the current frame (the window closes, the settings are kept).</summary>
    public static void Quit()
    {
        if (!Runtime.QuitRequested)
        {
            Log.Info("The game was asked to quit");
        }

        Runtime.QuitRequested = true;
    }

    /// <summary>
    /// Hands a link to the desktop (as one argument, never through a shell). Only http, https and
    /// mailto addresses and file addresses of existing local files are opened; anything else is a
    /// warning naming the address. True when the desktop took it.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!UrlPolicy.CanOpen(url, out var reason))
        {
            Log.Warning($"Not opening {UrlPolicy.Printable(url)}: {reason}");
            return false;
        }

        try
        {
            if (Runtime.Platform.OpenUrl(url))
            {
                return true;
            }

            Log.Warning($"The desktop could not open {UrlPolicy.Printable(url)}");
            return false;
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            Log.Warning($"The desktop could not open {UrlPolicy.Printable(url)}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Saves the next presented frame as a PNG, <paramref name="sizeFactor"/> times the screen size
    /// (at least 1). A relative path is taken inside the data folder.
    /// </summary>
    public static void CaptureScreenshot(string path, int sizeFactor = 1)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warning("A screenshot needs a file name");
            return;
        }

        var full = System.IO.Path.IsPathRooted(path) ? path : System.IO.Path.Combine(DataFolder, path);
        try
        {
            Runtime.Platform.CaptureScreenshot(full, Math.Max(1, sizeFactor));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"The screenshot {full} could not be saved: {ex.Message}");
        }
    }
}
