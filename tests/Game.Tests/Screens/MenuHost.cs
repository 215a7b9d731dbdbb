namespace Game.Tests.Screens;

/// <summary>A headless game for the menus: optionally with stand-in scenes for episodes and minigames that are not built yet, and past the first-run setup menus.</summary>
internal static class MenuHost
{
    /// <summary>
    /// A headless game whose scenes are the game's, plus empty stand-ins under <paramref name="standIns"/>;
    /// with <paramref name="onlyStandInMinigames"/> (or <paramref name="onlyStandInEpisodes"/>) the minigame
    /// (or story) scenes the game has are hidden, so those are exactly the stand-ins.
    /// </summary>
    public static HeadlessHost Start(string? dataFolder = null, IEnumerable<string>? standIns = null, string locale = "en_US.UTF-8", string? contentRoot = null, bool onlyStandInMinigames = false, bool onlyStandInEpisodes = false)
    {
        var names = new HashSet<string>(standIns ?? [], StringComparer.Ordinal);
        var host = GameHost.Start(new HeadlessOptions
        {
            DataFolder = dataFolder,
            SystemLocale = locale,
            ContentRoot = contentRoot,
            Configure = runtime => runtime.Scenes.Loader = new StandInScenes(runtime.Scenes.Loader, names, onlyStandInMinigames, onlyStandInEpisodes),
        });
        host.Engine.MakeCurrent();
        return host;
    }

    /// <summary>As if the language and resolution questions of the first start were answered.</summary>
    public static void SkipFirstRunSetup(HeadlessHost host)
    {
        host.Engine.MakeCurrent();
        PlayerPrefs.SetInt(GUIStartScreen.HAS_SET_LANGUAGE_KEY, 1);
        GUIStartScreen.hasAlreadySetResolution = true;
    }

    /// <summary>Loads a scene at once and runs a frame, so its GUI has been drawn.</summary>
    public static void Open(HeadlessHost host, string scene)
    {
        Assert.True(host.LoadScene(scene), scene);
        host.RunFrame();
    }

    /// <summary>The short sounds played so far (the menu music loops, the clicks do not).</summary>
    public static int Clicks(HeadlessHost host) => host.Audio.Played.Count(p => !p.Loop);

    public static T Menu<T>(HeadlessHost host)
        where T : class => host.Find<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not in the scene");

    /// <summary>Clicks a GUI rectangle and runs until the scene load it started is done; the new scene's name, or null.</summary>
    public static string? ClickAndLoad(HeadlessHost host, Rect rect)
    {
        host.ClickGui(rect);
        return host.RunUntilSceneLoaded(120);
    }

    /// <summary>Empty scenes under the given names, for episodes and minigames that are not in the game yet; every other name goes to the game's loader.</summary>
    private sealed class StandInScenes(ISceneLoader? inner, HashSet<string> names, bool hideMinigames, bool hideEpisodes) : ISceneLoader
    {
        public bool Exists(string sceneName) => names.Contains(sceneName) || (Passes(sceneName) && (inner?.Exists(sceneName) ?? false));

        public ISceneBuildJob? Begin(string sceneName) => names.Contains(sceneName) ? new Job(sceneName) : Passes(sceneName) ? inner?.Begin(sceneName) : null;

        private bool Passes(string sceneName) =>
            !(hideMinigames && sceneName.StartsWith("Game", StringComparison.Ordinal)) && !(hideEpisodes && ScenesNavigation.IsStoryScene(sceneName));

        private sealed class Job(string name) : ISceneBuildJob
        {
            public float Step() => 1f;

            public void Build(Scene scene) => _ = new GameObject(name);
        }
    }
}
