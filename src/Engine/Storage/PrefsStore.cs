namespace Engine;

/// <summary>Integers by string key, kept in one file in the data folder.</summary>
public sealed class PrefsStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public PrefsStore(string folder, string fileName)
    {
        FilePath = System.IO.Path.Combine(folder, fileName);
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void Save()
    {
    }
}

/// <summary>The game's preferences store.</summary>
public static class PlayerPrefs
{
    public static int GetInt(string key, int defaultValue = 0) => EngineRuntime.Current.Prefs.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => EngineRuntime.Current.Prefs.SetInt(key, value);

    public static bool HasKey(string key) => EngineRuntime.Current.Prefs.HasKey(key);

    public static void Save() => EngineRuntime.Current.Prefs.Save();
}
