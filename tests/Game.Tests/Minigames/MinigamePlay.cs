namespace Game.Tests.Minigames;

/// <summary>
/// A headless run of a minigame scene from the content folder, driven as a child would: taps and drags
/// on world points through the game's camera, GUI buttons by style. The scenes a minigame leads to that
/// have no file yet (cutscenes, menus) load as empty scenes.
/// </summary>
internal sealed class MinigamePlay : IDisposable
{
    private MinigamePlay(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    public StorybookAdventures.Game Game => Host.Find<StorybookAdventures.Game>() ?? throw new InvalidOperationException("No minigame in " + Host.ActiveSceneName);

    public Camera Camera => Game.GetComponent<Camera>()!;

    /// <summary>The names of the sounds started so far, in order (voice lines by their text key).</summary>
    public List<string> Sounds => Host.Audio.Played.Select(p => p.Clip.Name).ToList();

    /// <summary>Loads <paramref name="scene"/> with the given seed and runs its first frame.</summary>
    public static MinigamePlay Start(string scene, int seed = 1, string? contentRoot = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            ContentRoot = contentRoot,
            Configure = engine => engine.Scenes.Loader = new FilesOrEmpty(new JsonSceneLoader(engine.Content)),
        });
        host.Platform.ApplicationId = GameHost.ApplicationId;
        var play = new MinigamePlay(host);
        Assert.True(Localization.SetLanguage("en"));
        MyAudioSettings.IsSoundOn = true;
        Assert.True(host.LoadScene(scene), "scene " + scene + " did not load: " + string.Join("; ", host.Log.Errors));
        host.RunFrame();
        return play;
    }

    /// <summary>Loads <paramref name="scene"/> and runs until its round is in play: past the start popup, if it has one.</summary>
    public static MinigamePlay StartPlaying(string scene, int seed = 1, string? contentRoot = null)
    {
        var play = Start(scene, seed, contentRoot);
        play.Host.RunFrame();
        if (play.Host.FindButton("BTN_OK") != null)
        {
            play.Host.ClickButton("BTN_OK");
            play.Host.RunSeconds(0.3f);
        }

        return play;
    }

    /// <summary>The text of the count header at the top ("3/10") after one more frame.</summary>
    public string Header()
    {
        Host.RunFrame();
        return Host.GuiCalls.Single(c => c.Kind == GuiCallKind.Label && c.StyleName == "HEADER").Text!;
    }

    /// <summary>The named object of the scene's picture.</summary>
    public GameObject Object(string name) => Host.Find("Picture/" + name) ?? throw new InvalidOperationException("No object " + name + " in " + Host.ActiveSceneName);

    /// <summary>Taps the middle of the named object of the picture.</summary>
    public void Tap(string name) => TapWorld(Object(name).Transform.Position);

    /// <summary>What a ray through the middle of the object hits first: the object itself when nothing covers it.</summary>
    public GameObject? HitAt(GameObject obj)
    {
        var screen = ScreenOf(obj.Transform.Position);
        return Physics.Raycast(Camera.ScreenPointToRay(screen), out var hit) ? hit.Collider.GameObject : null;
    }

    /// <summary>The game of the scene as its kind.</summary>
    public T GameAs<T>()
        where T : StorybookAdventures.Game => Host.Find<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " in " + Host.ActiveSceneName);

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void TapWorld(Vector3 world) => Host.Tap(ScreenOf(world));

    public void DragWorld(Vector3 from, Vector3 to, int frames = 10) => Host.Drag(ScreenOf(from), ScreenOf(to), frames);

    /// <summary>Presses Next and runs until the next scene is in; returns its name, or null when Next started no load (a new round here).</summary>
    public string? PressNext()
    {
        Host.RunFrame();
        Assert.True(Host.ClickButton("BTN_NEXT"));
        return Game.LoadingLevelProgress == null ? null : Host.RunUntilSceneLoaded();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Scene files where they exist; any other name an empty scene.</summary>
    private sealed class FilesOrEmpty(JsonSceneLoader files) : ISceneLoader
    {
        public bool Exists(string sceneName) => true;

        public ISceneBuildJob? Begin(string sceneName) => files.Exists(sceneName) ? files.Begin(sceneName) : new EmptyJob();
    }

    private sealed class EmptyJob : ISceneBuildJob
    {
        public float Step() => 1;

        public void Build(Scene scene)
        {
        }
    }
}
