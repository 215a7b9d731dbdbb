using System.Collections;

namespace StorybookAdventures;

/// <summary>
/// Fetches the remote settings text once per run and answers keys from it. Fetching is off unless
/// the deployment settings switch it on (and the host provides network access), so by default
/// every key gets its built-in value.
/// </summary>
public static class ConfigLoader
{
    /// <summary>How long the download may take before it counts as failed.</summary>
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(15);

    public static bool isLoading
    {
        get => State.isConfigLoading;
        set => State.isConfigLoading = value;
    }

    public static bool hasLoaded
    {
        get => State.hasConfigLoaded;
        set => State.hasConfigLoaded = value;
    }

    /// <summary>The downloaded settings text; empty until a load succeeds.</summary>
    public static string configText
    {
        get => State.configText;
        set => State.configText = value;
    }

    public static event Action? OnConfigLoadedEvent
    {
        add => State.onConfigLoaded += value;
        remove => State.onConfigLoaded -= value;
    }

    public static event Action? OnConfigLoadFailedEvent
    {
        add => State.onConfigLoadFailed += value;
        remove => State.onConfigLoadFailed -= value;
    }

    private static GameRunState State => GameRunState.Current;

    /// <summary>The folder address of the remote settings texts (a deployment setting).</summary>
    public static string CONFIG_WEBSITE => WebLinks.Deployment.CONFIG_WEBSITE;

    /// <summary>Starts the download on the behaviour's waiting routines, if remote settings are switched on; otherwise does nothing.</summary>
    public static void Load(Behaviour behaviour)
    {
        if (!WebLinks.Deployment.LOAD_REMOTE_SETTINGS || isLoading || hasLoaded)
        {
            return;
        }

        behaviour.StartCoroutine(LoadAsync());
    }

    /// <summary>The download: one request, its outcome logged, then the loaded or failed event.</summary>
    public static IEnumerator LoadAsync()
    {
        isLoading = true;
        var url = CONFIG_WEBSITE + Application.Identifier + ".txt?attredirects=0&d=1";
        Log.Info("Loading config from " + url);
        var request = WebRequests.Get(url, TIMEOUT);
        while (!request.IsDone)
        {
            yield return null;
        }

        // Marked loaded before the listeners hear of it, so one that asks again is answered at once.
        hasLoaded = true;
        isLoading = false;
        if (request.Error != null)
        {
            Log.Error("Error .. " + request.Error);
            Raise(failed: true);
        }
        else
        {
            configText = request.Text ?? "";
            Log.Info("Config file contents:\n==>\n" + configText + "\n<==\n");
            Raise(failed: false);
        }
    }

    /// <summary>Hands the key's value to the callback: now if the settings are in, else when the load ends (and never while loading is off).</summary>
    public static void GetValueForKeyAsync(string key, string defaultValue, Action<string> callbackOnDone, Behaviour behaviour)
    {
        if (hasLoaded)
        {
            callbackOnDone(ParseValueOfKey(key, defaultValue));
            return;
        }

        OnConfigLoadedEvent += () => callbackOnDone(ParseValueOfKey(key, defaultValue));
        OnConfigLoadFailedEvent += () => callbackOnDone(defaultValue);
        if (!isLoading)
        {
            Load(behaviour);
        }
    }

    /// <summary>The key's value from the settings text, or the default with the reason logged.</summary>
    public static string ParseValueOfKey(string key, string defaultValue)
    {
        if (string.IsNullOrEmpty(configText))
        {
            Log.Warning("Using default value for key '" + key + "': '" + defaultValue + "' because config file is empty or failed to load");
            return defaultValue;
        }

        var value = TryParseValueOfKey(key, out var failure);
        if (value == null)
        {
            Log.Error(failure!);
            return defaultValue;
        }

        Log.Info("Key \"" + key + "\", Value \"" + value + "\"");
        return value;
    }

    /// <summary>
    /// The text between the first pair of double quotes after the key's first occurrence in the
    /// settings text; null with the reason when there is no such non-empty value.
    /// </summary>
    public static string? TryParseValueOfKey(string key, out string? failure)
    {
        var at = configText.IndexOf(key, StringComparison.Ordinal);
        if (string.IsNullOrEmpty(key) || at < 0)
        {
            failure = "Key " + key + " not found in config";
            return null;
        }

        var open = configText.IndexOf('"', at + key.Length);
        if (open < 0)
        {
            failure = "Value is missing for key " + key + " in config";
            return null;
        }

        var close = configText.IndexOf('"', open + 1);
        if (close < 0)
        {
            failure = "Value is corrupt for key " + key + " in config";
            return null;
        }

        if (close == open + 1)
        {
            failure = "Value is empty for key " + key + " in config";
            return null;
        }

        failure = null;
        return configText.Substring(open + 1, close - open - 1);
    }

    /// <summary>Raises one of the two load events; the listeners of both are then let go, as the load happens once a run.</summary>
    private static void Raise(bool failed)
    {
        var state = State;
        var handlers = failed ? state.onConfigLoadFailed : state.onConfigLoaded;
        state.onConfigLoaded = null;
        state.onConfigLoadFailed = null;
        handlers?.Invoke();
    }
}
