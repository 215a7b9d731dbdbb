namespace Game.Tests.Minigames;

/// <summary>
/// A maze minigame scene from the game's content played on the headless host. Scenes the content does
/// not have yet (the menus, the cutscenes around an episode) load as empty scenes, so Next and close
/// can be followed.
/// </summary>
internal sealed class MazePlay : IDisposable
{
    private static readonly string[] PlacesAround =
    [
        ScenesNavigation.CHAPTERS_SELECTION, ScenesNavigation.MINIGAMES_SELECTION,
        "1_8_InsideMachine", "1_10_GnomeLand", "1_18_GnomeLand", "1_20_FairyHouse", "2_1_InsideMachine", "2_20_DragonObservatory", "2_21a_DragonObservatory",
    ];

    private MazePlay(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public static MazePlay Start(string scene, int seed = 1, string? dataFolder = null, Action<MazeGame>? configure = null)
    {
        var stubs = new CodeScenes().AddEmpty(PlacesAround);
        var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            DataFolder = dataFolder,
            Configure = engine => engine.Scenes.Loader = new ContentOrStub(engine.Scenes.Loader!, stubs),
        });
        host.Platform.ApplicationId = GameHost.ApplicationId;
        Assert.True(host.LoadScene(scene), "scene " + scene + " did not load: " + string.Join("; ", host.Log.Errors));
        if (configure != null)
        {
            configure(host.Find<MazeGame>()!);
        }

        host.RunFrame();
        return new MazePlay(host);
    }

    public T Game<T>()
        where T : MazeGame => Host.Find<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " in the scene");

    public Camera Camera => Host.Find<MazeGame>()!.GetComponent<Camera>()!;

    /// <summary>Runs frames until the round's maze stands and the camera is on it.</summary>
    public void RunUntilMaze(int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && (Host.Find<MazeGame>()?.CurrentMaze == null || Host.Find<MazeCamera>()?.BoundMaze == null); i++)
        {
            Host.RunFrame();
        }

        Assert.NotNull(Host.Find<MazeGame>()?.CurrentMaze);
    }

    /// <summary>The screen point of a world point through the maze camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 ScreenOfTile(Maze maze, int tile) => ScreenOf(maze.GetTilePos(tile));

    public void TapTile(Maze maze, int tile) => Host.Tap(ScreenOfTile(maze, tile));

    public void TapObject(GameObject obj) => Host.Tap(ScreenOf(obj.Transform.Position));

    /// <summary>Whether a GUI label showing this text was drawn in the last frame.</summary>
    public bool ShowsLabel(string text) => Host.GuiCalls.Any(c => c.Kind == GuiCallKind.Label && c.Text == text);

    public List<string> Sounds => [.. Host.Audio.Played.Select(p => Path.GetFileNameWithoutExtension(p.Clip.Path))];

    /// <summary>Zooms all the way out with the zoom-out button, so a small maze lies wholly on the screen.</summary>
    public void ZoomOutFully()
    {
        var zoom = Host.Find<ZoomButtons>()!;
        while (zoom.CurZoomStep > 0)
        {
            Assert.True(Host.ClickButton("BTN_ZOOM_OUT"));
        }
    }

    /// <summary>The middle of the free part of the screen, above the instruction strip and left of the zoom buttons.</summary>
    public Vector2 PlayCentre => new(Host.Platform.ScreenWidth * 0.45f, Host.Platform.ScreenHeight * 0.55f);

    /// <summary>Whether a world point shows well inside the free part of the screen.</summary>
    public bool IsWellInView(Vector3 world)
    {
        var p = ScreenOf(world);
        float w = Host.Platform.ScreenWidth, h = Host.Platform.ScreenHeight;
        return p.X > w * 0.15f && p.X < w * 0.8f && p.Y > h * 0.25f && p.Y < h * 0.82f;
    }

    /// <summary>
    /// Drags the view, as a child drags the meadow, until the world point is well inside the screen (or
    /// the camera stops at its limits). Each drag starts where the finger touches nothing that draws.
    /// </summary>
    public void BringIntoView(Vector3 world, Func<GameObject?, bool> startsADrawing)
    {
        for (var k = 0; k < 8 && !IsWellInView(world); k++)
        {
            var from = FreeSpot(startsADrawing);
            var move = PlayCentre - ScreenOf(world);
            var length = move.Length();
            if (length > 300)
            {
                move *= 300 / length;
            }

            var before = Camera.Transform.Position;
            Host.Drag(from, from + move, 8);
            if (Camera.Transform.Position == before)
            {
                return;
            }
        }
    }

    private Vector2 FreeSpot(Func<GameObject?, bool> startsADrawing)
    {
        for (var y = 0.3f; y < 0.8f; y += 0.05f)
        {
            for (var x = 0.2f; x < 0.75f; x += 0.05f)
            {
                var p = new Vector2(Host.Platform.ScreenWidth * x, Host.Platform.ScreenHeight * y);
                var hit = Physics.Raycast(Camera.ScreenPointToRay(p), out var h) ? h.GameObject : null;
                if (!startsADrawing(hit))
                {
                    return p;
                }
            }
        }

        return PlayCentre;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Scenes from the content, and the empty stand-ins for those it lacks.</summary>
    private sealed class ContentOrStub(ISceneLoader content, CodeScenes stubs) : ISceneLoader
    {
        public bool Exists(string sceneName) => content.Exists(sceneName) || stubs.Exists(sceneName);

        public ISceneBuildJob? Begin(string sceneName) => content.Exists(sceneName) ? content.Begin(sceneName) : stubs.Begin(sceneName);
    }
}
