namespace Game.Tests.Core;

/// <summary>
/// The smallest minigame there is, for the round tests: tap the stars in order. A tap on any other
/// object with a collider is a wrong move; the next star is the object of the correct move.
/// </summary>
internal sealed class StarsGame : StorybookAdventures.Game
{
    public GameObject[] stars = [];

    public int Found { get; private set; }

    public int RoundsStarted { get; private set; }

    public bool IsWon => isRoundWon;

    public bool IsShowingInstructions => isShowingInstructionsAtStart;

    public TimerDisplay? Timer => timerDisplay;

    public Rect InstructionStrip => rectInstructionsBg;

    protected override void StartNewRound()
    {
        RoundsStarted++;
        Found = 0;
        timerDisplay?.ShowTimer();
        timerDisplay?.StartTimer();
    }

    protected internal override void OnObjectTapped(GameObject obj)
    {
        if (Found < stars.Length && obj == stars[Found])
        {
            Found++;
            if (Found < stars.Length)
            {
                ReportCorrectMove();
            }

            CheckVictory();
        }
        else
        {
            ReportWrongMove();
        }
    }

    protected override bool AreVictoryConditionsMet() => Found >= stars.Length;

    protected override GameObject? GetObjectOfCorrectMove() => Found < stars.Length ? stars[Found] : null;

    protected override void OnRoundWon()
    {
        base.OnRoundWon();
        timerDisplay?.StopTimer();
    }
}

/// <summary>How a stars scene is set up: its game's text keys and whether the instructions come as a popup first.</summary>
internal sealed record StarsSetup(
    bool Popup = false,
    string Instructions = "STR_INSTRUCTIONS_TAP_CORRECT",
    string Purpose = "STR_EXPLANATION_TAP_CORRECT",
    string Tip = "STR_TIP_TAP_CORRECT");

/// <summary>
/// A minigame scene as the game lays one out: the camera object with the game, the tap dispatcher, the
/// touch input and an audio source; two stars, a rock between them and a pebble under the instruction strip.
/// </summary>
internal static class StarsScene
{
    public static readonly Vector3 Star1 = new(-0.8f, 0.2f, 0);
    public static readonly Vector3 Star2 = new(0.8f, 0.2f, 0);
    public static readonly Vector3 Rock = new(0, 0.2f, 0);

    // At the bottom edge, under the instruction strip.
    public static readonly Vector3 Pebble = new(0, -0.95f, 0);

    public static void Build(StarsSetup setup)
    {
        var star1 = Tappable("Star1", Star1);
        var star2 = Tappable("Star2", Star2);
        star2.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Tappable("Rock", Rock);
        Tappable("Pebble", Pebble);

        var camera = new GameObject(Camera.MainCameraName);
        camera.Transform.Position = new Vector3(0.3f, -0.2f, -10);
        camera.AddComponent<Camera>().OrthographicSize = 3;
        camera.AddComponent<AudioSource>();
        var game = camera.AddComponent<StarsGame>();
        game.stars = [star1, star2];
        game.showInstructionPopupAtStart = setup.Popup;
        game.instructions = setup.Instructions;
        game.explanationGamePurpose = setup.Purpose;
        game.explanationTip = setup.Tip;
        camera.AddComponent<TouchScreen>();
        camera.AddComponent<GamePointer>();
    }

    private static GameObject Tappable(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.1f);
        return go;
    }
}

/// <summary>A headless run of a stars scene, driven as a child would: taps on the scene's objects by name, keys, GUI buttons.</summary>
internal sealed class StarsPlay : IDisposable
{
    private StarsPlay(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    public StarsGame Game => Host.Find<StarsGame>() ?? throw new InvalidOperationException("No stars game in the scene " + Host.ActiveSceneName);

    /// <summary>The names of the sounds started so far, in order (voice lines by their text key).</summary>
    public List<string> Sounds => Host.Audio.Played.Select(p => p.Clip.Name).ToList();

    /// <summary>
    /// The story episode "1_5_Tap" and the free-play scene "StarsHard" as stars scenes, and the scenes
    /// they lead to; <paramref name="framesToPrepare"/> is how long each load takes.
    /// </summary>
    public static CodeScenes Scenes(StarsSetup? setup = null, int framesToPrepare = 1) =>
        new CodeScenes { FramesToPrepare = framesToPrepare }
            .Add("1_5_Tap", () => StarsScene.Build(setup ?? new StarsSetup()))
            .Add("StarsHard", () => StarsScene.Build(setup ?? new StarsSetup()))
            .AddEmpty("1_5a_Tap", "1_4_CatHouse", ScenesNavigation.CHAPTERS_SELECTION, ScenesNavigation.MINIGAMES_SELECTION);

    /// <summary>Loads <paramref name="scene"/> (in <paramref name="language"/>, with sound on or off) and runs its first frame.</summary>
    public static StarsPlay Start(string scene = "1_5_Tap", StarsSetup? setup = null, string language = "en", bool soundOn = true, CodeScenes? scenes = null)
    {
        var play = new StarsPlay((scenes ?? Scenes(setup)).Host());
        Assert.True(Localization.SetLanguage(language));
        MyAudioSettings.IsSoundOn = soundOn;
        Assert.True(play.Host.LoadScene(scene));
        play.Host.RunFrame();
        return play;
    }

    /// <summary>Taps the middle of the named object, through the game camera.</summary>
    public void Tap(string objectName) => TapWorld(Host.Find(objectName)!.Transform.Position);

    public void TapWorld(Vector3 world)
    {
        var screen = Game.GetComponent<Camera>()!.WorldToScreenPoint(world);
        Host.Tap(screen.X, screen.Y);
    }

    /// <summary>Taps both stars in order.</summary>
    public void Win()
    {
        Tap("Star1");
        Tap("Star2");
    }

    public bool ShowsLabel(string text) => Host.GuiCalls.Any(c => c.Kind == GuiCallKind.Label && c.Text == text);

    public void Dispose() => Host.Dispose();
}
