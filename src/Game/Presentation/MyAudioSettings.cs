namespace StorybookAdventures;

/// <summary>The music and sound switches, kept in the preferences store ("music", "sound": 1 on, 0 off; missing means on).</summary>
public static class MyAudioSettings
{
    private static bool areSettingsLoaded;
    private static bool isMusicOn;
    private static bool isSoundOn;

    public static bool IsMusicOn
    {
        get
        {
            Load();
            return isMusicOn;
        }

        set
        {
            isMusicOn = value;
            PlayerPrefs.SetInt("music", value ? 1 : 0);
        }
    }

    public static bool IsSoundOn
    {
        get
        {
            Load();
            return isSoundOn;
        }

        set
        {
            isSoundOn = value;
            PlayerPrefs.SetInt("sound", value ? 1 : 0);
        }
    }

    /// <summary>Reads both switches from the preferences store, once per run.</summary>
    public static void Load()
    {
        if (areSettingsLoaded)
        {
            return;
        }

        isMusicOn = PlayerPrefs.GetInt("music", 1) != 0;
        isSoundOn = PlayerPrefs.GetInt("sound", 1) != 0;
        areSettingsLoaded = true;
    }

    internal static void Forget() => areSettingsLoaded = false;
}
