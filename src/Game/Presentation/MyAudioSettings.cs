namespace StorybookAdventures;

/// <summary>The music and sound switches, kept in the preferences store ("music", "sound": 1 on, 0 off; missing means on).</summary>
public static class MyAudioSettings
{
    private static GameRunState State => GameRunState.Current;

    public static bool IsMusicOn
    {
        get
        {
            Load();
            return State.isMusicOn;
        }

        set
        {
            State.isMusicOn = value;
            PlayerPrefs.SetInt("music", value ? 1 : 0);
        }
    }

    public static bool IsSoundOn
    {
        get
        {
            Load();
            return State.isSoundOn;
        }

        set
        {
            State.isSoundOn = value;
            PlayerPrefs.SetInt("sound", value ? 1 : 0);
        }
    }

    /// <summary>Reads both switches from the preferences store, once per run.</summary>
    public static void Load()
    {
        var state = State;
        if (state.areAudioSettingsLoaded)
        {
            return;
        }

        state.isMusicOn = PlayerPrefs.GetInt("music", 1) != 0;
        state.isSoundOn = PlayerPrefs.GetInt("sound", 1) != 0;
        state.areAudioSettingsLoaded = true;
    }
}
