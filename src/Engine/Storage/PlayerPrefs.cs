namespace Engine;

/// <summary>The game's preferences and progress store of the running engine (see <see cref="PrefsStore"/>).</summary>
public static class PlayerPrefs
{
    public static int GetInt(string key, int defaultValue = 0) => EngineRuntime.Current.Prefs.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => EngineRuntime.Current.Prefs.SetInt(key, value);

    public static bool HasKey(string key) => EngineRuntime.Current.Prefs.HasKey(key);

    public static void DeleteKey(string key) => EngineRuntime.Current.Prefs.DeleteKey(key);

    public static void DeleteAll() => EngineRuntime.Current.Prefs.DeleteAll();

    /// <summary>Writes now instead of at the end of the frame; false when the data folder can't be written.</summary>
    public static bool Save() => EngineRuntime.Current.Prefs.Save();
}
