namespace Game.Tests.Minigames;

/// <summary>
/// A minigame scene of the game's content played on the headless host as a child plays it: taps on
/// the picture's objects by name, through the game camera and its raycast, and the GUI buttons.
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

    /// <summary>The names of the short sounds and voice lines started so far, in order.</summary>
    public List<string> Sounds => Host.Audio.Played.Select(p => p.Clip.Name).ToList();

    /// <summary>Loads <paramref name="scene"/> in <paramref name="language"/> and runs until its round is in play.</summary>
    public static MinigamePlay Start(string scene, string language = "en", int width = 960, int height = 640)
    {
        var play = new MinigamePlay(GameHost.Start(new HeadlessOptions { Width = width, Height = height }));
        Assert.True(Localization.SetLanguage(language));
        Assert.True(play.Host.LoadScene(scene), scene);
        play.Host.RunFrames(2);
        if (play.Host.FindButton("BTN_OK") != null)
        {
            play.Host.ClickButton("BTN_OK");
            play.Host.RunSeconds(0.3f);
        }

        return play;
    }

    public GameObject Object(string name) => Host.Find("Picture/" + name) ?? throw new InvalidOperationException("No object " + name + " in " + Host.ActiveSceneName);

    /// <summary>Taps the middle of the named object of the picture and runs a frame.</summary>
    public void Tap(string name) => TapWorld(Object(name).Transform.Position);

    public void TapWorld(Vector3 world)
    {
        var screen = Camera.WorldToScreenPoint(world);
        Host.Tap(screen.X, screen.Y);
    }

    /// <summary>What a ray through the middle of the object hits first: the object itself when nothing covers it.</summary>
    public GameObject? HitAt(GameObject obj)
    {
        var screen = Camera.WorldToScreenPoint(obj.Transform.Position);
        return Physics.Raycast(Camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit) ? hit.Collider.GameObject : null;
    }

    public void Dispose() => Host.Dispose();
}
