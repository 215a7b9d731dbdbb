namespace Engine.Headless;

/// <summary>
/// Runs the engine without a window: frames at a fixed 1/60 s step, input scripted by the test,
/// draw lists, sounds and log lines recorded. Screen positions passed to <see cref="Tap(float, float)"/> and
/// <see cref="Drag"/> are in screen pixels with the origin at the bottom-left (as cameras use them);
/// <see cref="ClickGui(Rect)"/> takes GUI rectangles (origin top-left).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly Queue<FrameInput> script = new();
    private readonly FrameInput idle = new();
    private readonly bool ownsDataFolder;
    private Vector3 mouse;
    private bool held;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        ownsDataFolder = options.DataFolder == null;
        DataFolder = options.DataFolder ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(DataFolder);
        }
        catch (IOException)
        {
            // A data folder that can't be made is a case the engine must survive; tests use it on purpose.
        }
        Platform = new HeadlessPlatform(options.Width, options.Height, DataFolder, options.SystemLocale);
        Engine = new EngineRuntime(new EngineOptions
        {
            ContentRoot = options.ContentRoot ?? FindContentRoot(),
            Platform = Platform,
            Audio = Audio,
            TextMeasurer = new FixedWidthTextMeasurer(),
            Web = options.Web ?? new DisabledWebClient(),
            Seed = options.Seed,
            LogSinks = [Log],
            WriteLogFile = false,
        });
        options.Configure?.Invoke(Engine);
    }

    public EngineRuntime Engine { get; }

    public MemoryLogSink Log { get; } = new();

    public RecordingAudioDevice Audio { get; } = new();

    public HeadlessPlatform Platform { get; }

    public string DataFolder { get; }

    /// <summary>What the last frame drew.</summary>
    public FrameDrawData LastFrame => Engine.FrameOutput;

    public string ActiveSceneName => Engine.Scenes.ActiveSceneName;

    /// <summary>Finds an active object by name or path.</summary>
    public GameObject? Find(string nameOrPath)
    {
        Engine.MakeCurrent();
        return Engine.World.Find(nameOrPath);
    }

    public T? Find<T>()
        where T : class
    {
        Engine.MakeCurrent();
        foreach (var b in Engine.World.Behaviours)
        {
            if (b is T t && !b.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Loads a scene at once, outside the frame loop; false (with an error logged) when it can't be loaded.</summary>
    public bool LoadScene(string name)
    {
        Engine.MakeCurrent();
        return Engine.Scenes.LoadNow(name);
    }

    public void RunFrame()
    {
        FrameInput input;
        if (script.Count > 0)
        {
            input = script.Dequeue();
        }
        else
        {
            // Frames without scripted input reuse one input record, so an idle frame allocates nothing.
            idle.MousePosition = mouse;
            idle.MouseHeld = held;
            input = idle;
        }

        Engine.RunFrame(FrameTime, input);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs as many fixed frames as make up <paramref name="seconds"/> of game time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-3f));

    /// <summary>Runs frames until a started scene load has switched scenes; returns the new scene's name (null if none came).</summary>
    public string? RunUntilSceneLoaded(int maxFrames = 600)
    {
        var scene = Engine.World.ActiveScene;
        for (var i = 0; i < maxFrames; i++)
        {
            RunFrame();
            if (Engine.World.ActiveScene != scene)
            {
                return Engine.Scenes.ActiveSceneName;
            }
        }

        return null;
    }

    /// <summary>Queues the frames of a mouse press and release at a screen point and runs them.</summary>
    public void Tap(float x, float y)
    {
        MouseDown(x, y);
        MouseUp(x, y);
        RunQueued();
    }

    public void Tap(Vector2 screenPoint) => Tap(screenPoint.X, screenPoint.Y);

    /// <summary>Clicks the middle of a GUI rectangle (origin top-left), pressed one frame and released the next.</summary>
    public void ClickGui(Rect guiRect) => ClickGui(guiRect.Center.X, guiRect.Center.Y);

    public void ClickGui(float guiX, float guiY) => Tap(guiX, Platform.ScreenHeight - guiY);

    /// <summary>The GUI calls of the last frame's draw pass, in the order they were made.</summary>
    public IReadOnlyList<GuiCall> GuiCalls => Engine.Gui.LastFrameCalls;

    /// <summary>
    /// The topmost button of the last frame whose style name and text match (either may be left out).
    /// A button drawn without text matches by the text of a label or box drawn over exactly its
    /// rectangle by the same behaviour, as captions are. Null when none matches.
    /// </summary>
    public GuiCall? FindButton(string? style = null, string? text = null)
    {
        GuiCall? best = null;
        foreach (var call in GuiCalls)
        {
            if (call.Kind != GuiCallKind.Button || (style != null && call.StyleName != style) || (text != null && !ShowsText(call, text)))
            {
                continue;
            }

            // Later calls at the same depth are on top.
            if (best is not { } b || call.Depth <= b.Depth)
            {
                best = call;
            }
        }

        return best;
    }

    /// <summary>
    /// Clicks the middle of the button <see cref="FindButton"/> finds (a frame is run first if none ran
    /// yet): pressed one frame, released the next. Returns whether a button reported a click; throws
    /// when no button matches.
    /// </summary>
    public bool ClickButton(string? style = null, string? text = null)
    {
        if (GuiCalls.Count == 0)
        {
            RunFrame();
        }

        var button = FindButton(style, text) ?? throw new InvalidOperationException(
            $"No button with style '{style ?? "any"}' and text '{text ?? "any"}' was drawn; buttons drawn: " +
            string.Join(", ", GuiCalls.Where(c => c.Kind == GuiCallKind.Button).Select(c => $"{c.StyleName} '{c.Text}' at {c.Rect}")));
        ClickGui(button.Rect);
        return Engine.Gui.ClickThisFrame is { } click && click.Rect == button.Rect && click.StyleName == button.StyleName;
    }

    private bool ShowsText(GuiCall button, string text)
    {
        if (button.Text == text)
        {
            return true;
        }

        foreach (var call in GuiCalls)
        {
            if (call.Kind is GuiCallKind.Label or GuiCallKind.Box && call.Rect == button.Rect && call.Text == text && ReferenceEquals(call.Owner, button.Owner))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A press at <paramref name="from"/>, <paramref name="frames"/> frames of movement to <paramref name="to"/>, then the release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        MouseDown(from.X, from.Y);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            MouseMove(p.X, p.Y);
        }

        MouseUp(to.X, to.Y);
        RunQueued();
    }

    /// <summary>Runs one frame in which the key went down.</summary>
    public void Key(Key key)
    {
        var f = IdleFrame();
        f.KeysDown.Add(key);
        script.Enqueue(f);
        RunQueued();
    }

    /// <summary>Runs one frame in which the mouse wheel turned by <paramref name="notches"/> (positive up, negative down).</summary>
    public void Wheel(float notches)
    {
        var f = IdleFrame();
        f.MouseWheel = notches;
        script.Enqueue(f);
        RunQueued();
    }

    /// <summary>Whether the game asked to quit.</summary>
    public bool QuitRequested => Engine.QuitRequested;

    /// <summary>A touch tap: a finger goes down one frame and up the next.</summary>
    public void TouchTap(float x, float y)
    {
        QueueTouches(new Touch(0, new Vector2(x, y), TouchPhase.Began));
        QueueTouches(new Touch(0, new Vector2(x, y), TouchPhase.Ended));
        RunQueued();
    }

    /// <summary>Queues one frame in which the platform reports these touches.</summary>
    public void QueueTouches(params Touch[] touches)
    {
        var f = IdleFrame();
        f.Touches.AddRange(touches);
        script.Enqueue(f);
    }

    public void MouseDown(float x, float y)
    {
        mouse = new Vector3(x, y, 0);
        held = true;
        var f = IdleFrame();
        f.MouseWentDown = true;
        script.Enqueue(f);
    }

    public void MouseMove(float x, float y)
    {
        mouse = new Vector3(x, y, 0);
        script.Enqueue(IdleFrame());
    }

    public void MouseUp(float x, float y)
    {
        mouse = new Vector3(x, y, 0);
        held = false;
        var f = IdleFrame();
        f.MouseWentUp = true;
        script.Enqueue(f);
    }

    /// <summary>Runs every queued frame of scripted input.</summary>
    public void RunQueued()
    {
        while (script.Count > 0)
        {
            RunFrame();
        }
    }

    public void Dispose()
    {
        Engine.MakeCurrent();
        Engine.Dispose();
        if (ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private FrameInput IdleFrame() => new() { MousePosition = mouse, MouseHeld = held };

    /// <summary>The repository's content folder, found above the running binaries.</summary>
    public static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content");
            if (Directory.Exists(System.IO.Path.Combine(candidate, "text")) || File.Exists(System.IO.Path.Combine(candidate, "FORMATS.md")))
            {
                return candidate;
            }
        }

        return System.IO.Path.Combine(AppContext.BaseDirectory, "content");
    }
}

/// <summary>How a headless host is set up.</summary>
public sealed class HeadlessOptions
{
    public int Width { get; init; } = 960;

    public int Height { get; init; } = 640;

    public int Seed { get; init; } = 1;

    /// <summary>The data folder; null makes a fresh one that is deleted with the host. Pass the same folder to "restart" the game.</summary>
    public string? DataFolder { get; init; }

    public string? ContentRoot { get; init; }

    public string SystemLocale { get; init; } = "en_US.UTF-8";

    /// <summary>The network of the run; null is the default, which makes no call (every request fails at once).</summary>
    public IWebClient? Web { get; init; }

    /// <summary>Runs after the engine is made (register scene loaders, add content).</summary>
    public Action<EngineRuntime>? Configure { get; init; }
}
