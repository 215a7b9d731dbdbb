
namespace Game.Tests.Reliability;

/// <summary>
/// A seeded random player that presses everything a small child might: taps on buttons and
/// anywhere, drags, double taps, long presses, keys (Escape, Enter, W, P, F11, arrows), the mouse
/// wheel, and switches of language and sound, from the start screen through every screen it finds.
/// It records what a release must never show: errors that are not content errors already reported,
/// a screen it cannot leave, and objects piling up.
/// </summary>
internal sealed class Monkey
{
    /// <summary>Events a screen may take before the child is stuck there (pressing Escape would have left it long before).</summary>
    public const int StuckAfterEvents = 400;

    private static readonly Key[] Keys = [Key.Escape, Key.Enter, Key.W, Key.P, Key.F11, Key.Left, Key.Right, Key.Up, Key.Down, Key.Space];
    private static readonly string[] Languages = ["en", "ru", "de", "ja", "fr", "tr"];

    private readonly Func<HeadlessHost> start;
    private readonly System.Random random;
    private HeadlessHost host;
    private int eventsInScene;
    private string scene = "";

    /// <summary>A monkey on runs made by <paramref name="startGame"/> (the same data folder each time: quitting and starting again keeps the progress).</summary>
    public Monkey(Func<HeadlessHost> startGame, int seed)
    {
        start = startGame;
        host = startGame();
        random = new System.Random(seed);
    }

    /// <summary>The run playing now.</summary>
    public HeadlessHost Host => host;

    /// <summary>Every error line of every run, in order.</summary>
    public List<string> Errors { get; } = [];

    /// <summary>Every scene the monkey reached.</summary>
    public HashSet<string> Visited { get; } = new(StringComparer.Ordinal);

    /// <summary>Scenes and how many events the monkey spent in each at most in one visit.</summary>
    public Dictionary<string, int> LongestStay { get; } = new(StringComparer.Ordinal);

    /// <summary>The most behaviours alive at once.</summary>
    public int MostBehaviours { get; private set; }

    public int Restarts { get; private set; }

    public void Run(int events)
    {
        host.Engine.MakeCurrent();
        LoadStart();
        for (var i = 0; i < events; i++)
        {
            Step();
            host.RunFrames(random.Next(1, 6));
            Observe();
        }
    }

    /// <summary>The game quit (Escape on the start screen): the child starts it again.</summary>
    private void Restart()
    {
        Restarts++;
        Errors.AddRange(host.Log.Errors);
        host.Dispose();
        host = start();
        LoadStart();
    }

    private void LoadStart()
    {
        if (!host.LoadScene(GameStart))
        {
            throw new InvalidOperationException("The start screen did not load");
        }

        host.RunFrame();
    }

    private const string GameStart = "StartScreen";

    /// <summary>Ends the last run and collects its error lines.</summary>
    public void Finish()
    {
        Errors.AddRange(host.Log.Errors);
        host.Dispose();
    }

    private void Observe()
    {
        if (host.QuitRequested)
        {
            Restart();
        }

        var now = host.ActiveSceneName;
        if (now != scene)
        {
            scene = now;
            eventsInScene = 0;
            Visited.Add(now);
        }

        eventsInScene++;
        LongestStay[now] = Math.Max(LongestStay.GetValueOrDefault(now), eventsInScene);
        MostBehaviours = Math.Max(MostBehaviours, host.Engine.World.Behaviours.Count);
    }

    private void Step()
    {
        var w = host.Platform.ScreenWidth;
        var h = host.Platform.ScreenHeight;
        switch (random.Next(100))
        {
            case < 40:
                TapAButton();
                break;
            case < 60:
                host.Tap(random.Next(w), random.Next(h));
                break;
            case < 68:
                var from = new Vector2(random.Next(w), random.Next(h));
                var to = new Vector2(random.Next(w), random.Next(h));
                host.Drag(from, to, random.Next(2, 20));
                break;
            case < 72:
                var x = random.Next(w);
                var y = random.Next(h);
                host.Tap(x, y);
                host.Tap(x, y);
                break;
            case < 75:
                var px = random.Next(w);
                var py = random.Next(h);
                host.MouseDown(px, py);
                for (var i = 0; i < 60; i++)
                {
                    host.MouseMove(px, py);
                }

                host.MouseUp(px, py);
                host.RunQueued();
                break;
            case < 90:
                host.Key(Keys[random.Next(Keys.Length)]);
                break;
            case < 94:
                host.Wheel(random.Next(2) == 0 ? -1 : 1);
                break;
            case < 97:
                Localization.SetLanguage(Languages[random.Next(Languages.Length)]);
                break;
            default:
                MyAudioSettings.IsSoundOn = !MyAudioSettings.IsSoundOn;
                MyAudioSettings.IsMusicOn = !MyAudioSettings.IsMusicOn;
                break;
        }
    }

    private void TapAButton()
    {
        var buttons = host.GuiCalls.Where(c => c.Kind == GuiCallKind.Button && c.Enabled).ToList();
        if (buttons.Count == 0)
        {
            host.RunFrame();
            return;
        }

        host.ClickGui(buttons[random.Next(buttons.Count)].Rect);
    }
}
