using System.Globalization;

namespace StorybookAdventures;

/// <summary>
/// Store screenshots: in a build made for screenshots it lives through every scene change and saves the
/// screen to the data folder whenever P goes down; in every other build it removes itself at once.
/// </summary>
public sealed class ScreenshotsMaker : Behaviour
{
    /// <summary>The factor by which the screenshot's resolution is multiplied.</summary>
    public int superSize = 1;

    /// <summary>The files this run has saved: a shot may still be on its way to the disk when the next one is asked for.</summary>
    private readonly HashSet<string> savedFiles = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        var forScreenshots = GameVersion.FOR_SCREENSHOTS;
        if (forScreenshots)
        {
            DontDestroyOnLoad(GameObject);
        }
        else
        {
            Destroy(GameObject);
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.P))
        {
            TakeScreenshot(DateTime.Now);
        }
    }

    /// <summary>
    /// The file name of a shot: language, screen size and the local time, every date and time field
    /// zero-padded so the names sort by time and two shots in different seconds never share one.
    /// </summary>
    public static string FileName(string language, int width, int height, DateTime localTime) =>
        language + "_" + width.ToString(CultureInfo.InvariantCulture) + "_" + height.ToString(CultureInfo.InvariantCulture) + "_"
        + localTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + ".png";

    /// <summary>Saves the screen at <see cref="superSize"/> times its resolution; returns the full path of the file.</summary>
    public string TakeScreenshot(DateTime localTime)
    {
        var name = FileName(Localization.CurrentLanguage, Screen.Width, Screen.Height, localTime);
        var path = System.IO.Path.Combine(Application.DataFolder, name);
        for (var n = 2; savedFiles.Contains(path) || File.Exists(path); n++)
        {
            // A second shot within the same second: a numbered name, so nothing is overwritten.
            path = System.IO.Path.Combine(Application.DataFolder, System.IO.Path.GetFileNameWithoutExtension(name) + "_" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        }

        savedFiles.Add(path);
        Application.CaptureScreenshot(path, superSize);
        Log.Info("Screenshot saved to " + path);
        return path;
    }
}
