namespace Engine;

/// <summary>What a host plugs into the engine: the devices and where content and data live.</summary>
public sealed class EngineOptions
{
    public required string ContentRoot { get; init; }

    public required IPlatform Platform { get; init; }

    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();

    public ITextMeasurer TextMeasurer { get; init; } = new FixedWidthTextMeasurer();

    public IWebClient Web { get; init; } = new DisabledWebClient();

    /// <summary>Seed of the engine's random generator; null picks one from the clock. Only hosts set it.</summary>
    public int? Seed { get; init; }

    /// <summary>Where log lines go, besides the log file in the data folder (which folds repeated lines, see <see cref="RepeatFoldingLogSink"/>).</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [new StderrLogSink()];

    /// <summary>Whether the log is also written to log.txt in the data folder.</summary>
    public bool WriteLogFile { get; init; } = true;
}

/// <summary>
/// One running engine: the world, the clock, the devices and the subsystems. A host creates one,
/// loads the first scene and calls <see cref="RunFrame"/> once a frame. The engine the game's static
/// helpers (Time, Input, GUI...) talk to is the one current on the calling thread.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    [ThreadStatic]
    private static EngineRuntime? current;

    public EngineRuntime(EngineOptions options)
    {
        current = this;
        Options = options;
        Platform = options.Platform;
        Audio = options.Audio;
        TextMeasurer = options.TextMeasurer;
        Web = options.Web;
        Rng = options.Seed is { } seed ? new System.Random(seed) : new System.Random();
        foreach (var sink in options.LogSinks)
        {
            Logger.Add(sink);
        }

        // One warning a run when the data folder can't be written, whether the log file or a save finds out first.
        DataFiles = new DataFiles(Platform.DataFolder, Logger);
        if (options.WriteLogFile)
        {
            var fileSink = FileLogSink.TryOpen(Platform.DataFolder, DataFiles.ReportUnwritable);
            if (fileSink != null)
            {
                LogFile = fileSink;
                LogFileFolding = new RepeatFoldingLogSink(fileSink);
                Logger.Add(LogFileFolding);
            }
        }

        World = new World(this);
        Scenes = new SceneSystem(this);
        Content = new ContentStore(options.ContentRoot);
        Scenes.Loader = new JsonSceneLoader(Content);
        Render = new RenderSystem(this);
        Physics = new PhysicsSystem(this);
        Gui = new GuiSystem(this);
        Prefs = new PrefsStore(DataFiles, "prefs.json", Logger);
        Localization = new LocalizationSystem(this);
        Content.VoiceLanguage = () => Localization.CurrentFileCode;
    }

    public static EngineRuntime Current => current ?? throw new InvalidOperationException("No engine is running on this thread");

    public static EngineRuntime? CurrentOrNull => current;

    public EngineOptions Options { get; }

    public GameClock Clock { get; } = new();

    /// <summary>The class-wide state of this run (see <see cref="Engine.RunState"/>).</summary>
    public RunState RunState { get; } = new();

    /// <summary>
    /// Raised at the start of the first frame that finds the screen at a new size (a resized window,
    /// full screen switched, another resolution), once per change and before any behaviour hears of it.
    /// Behaviours then get <see cref="Behaviour.OnScreenSizeChanged"/>.
    /// </summary>
    public event Action<ScreenSize>? ScreenSizeChanged;

    /// <summary>The screen size the last frame ran at.</summary>
    public ScreenSize LastScreenSize { get; private set; }

    public System.Random Rng { get; private set; }

    public Logger Logger { get; } = new();

    public World World { get; }

    public SceneSystem Scenes { get; }

    public ContentStore Content { get; }

    public RenderSystem Render { get; }

    public PhysicsSystem Physics { get; }

    public GuiSystem Gui { get; }

    /// <summary>The small files kept in the data folder (written through a temporary file and a rename).</summary>
    public DataFiles DataFiles { get; }

    public PrefsStore Prefs { get; }

    public LocalizationSystem Localization { get; }

    public IPlatform Platform { get; }

    public IAudioDevice Audio { get; }

    public ITextMeasurer TextMeasurer { get; }

    public IWebClient Web { get; }

    /// <summary>The input of the frame being run.</summary>
    public FrameInput FrameInput { get; } = new();

    /// <summary>What the last frame drew.</summary>
    public FrameDrawData FrameOutput { get; } = new();

    /// <summary>Set once the game asked to quit (<see cref="Application.Quit"/>); the host ends the run after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    private FileLogSink? LogFile { get; }

    private RepeatFoldingLogSink? LogFileFolding { get; }

    /// <summary>Makes this engine the one the static helpers use on this thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Restarts the random generator from a seed (hosts only: tests and the --seed option).</summary>
    public void Seed(int seed) => Rng = new System.Random(seed);

    /// <summary>
    /// Runs one frame. The order is fixed:
    /// <list type="number">
    /// <item>The clock advances by <paramref name="deltaTime"/>; this frame's input is taken. When the
    /// screen has another size than in the last frame, <see cref="ScreenSizeChanged"/> is raised and every
    /// awake, enabled behaviour gets <see cref="Behaviour.OnScreenSizeChanged"/>.</item>
    /// <item>A scene load whose preparation finished replaces the active scene (the old scene's
    /// behaviours are disabled and destroyed, the new scene's are created and enabled).</item>
    /// <item>Before-first-frame step (<c>Start</c>) of every behaviour enabled since the last frame,
    /// so objects made during a frame start on the next one.</item>
    /// <item>GUI input pass: every <c>OnGUI</c> runs; a button pressed and released inside reports its
    /// click here; nothing is drawn. A press taken by a button is known from here on
    /// (<see cref="GUI.PressTakenByGui"/>).</item>
    /// <item>Each-frame step (<c>Update</c>) in creation order.</item>
    /// <item>Waiting routines whose wait is over are resumed.</item>
    /// <item>After-frame step (<c>LateUpdate</c>).</item>
    /// <item>The world is drawn: every enabled camera, by depth, draws its layers, nearer z later.</item>
    /// <item>GUI draw pass: every <c>OnGUI</c> runs again; buttons draw and report no click.</item>
    /// <item>End of frame: objects whose destruction is due are destroyed; the scene load in progress
    /// does one slice of preparation; preferences changed during the frame are saved.</item>
    /// </list>
    /// Behaviours get every step only once started, enabled and active. An exception thrown by a
    /// behaviour is logged as an error with its stack, and the frame goes on.
    /// </summary>
    public void RunFrame(float deltaTime, FrameInput input)
    {
        MakeCurrent();
        Clock.Advance(deltaTime);
        FrameInput.CopyFrom(input);
        NoticeScreenSize();

        Scenes.ActivateIfReady();
        World.RunStarts();

        Gui.BeginFrame();
        Gui.BeginPass(inputPass: true);
        World.RunGuiPass(Gui);
        Gui.EndPass();

        World.RunUpdates();
        World.Coroutines.Tick();
        World.RunLateUpdates();

        FrameOutput.ClearBeforeDraw();
        Render.Draw(FrameOutput);

        Gui.BeginPass(inputPass: false);
        World.RunGuiPass(Gui);
        Gui.EndPass();
        Gui.Emit(FrameOutput);

        World.ProcessScheduledDestroys();
        Scenes.StepPreparation();
        Audio.Update();
        Prefs.SaveIfChanged();
    }

    /// <summary>
    /// Seconds of game time until the engine changes by itself, with no input: 0 when the next frame
    /// may differ already (a scene is loading, a behaviour is about to start or says it is animating, a
    /// waiting routine checks every frame), else the time until the next timed wait or delayed destroy
    /// is over; infinity when only input can change anything. A host that draws only on change may
    /// sleep that long.
    /// </summary>
    public float SecondsUntilNextChange() =>
        Scenes.Current != null ? 0 : Math.Min(World.SecondsUntilNextChange(), World.Coroutines.SecondsUntilNextResume());

    private void NoticeScreenSize()
    {
        var size = new ScreenSize(Platform.ScreenWidth, Platform.ScreenHeight);
        if (size == LastScreenSize)
        {
            return;
        }

        var first = LastScreenSize == default;
        LastScreenSize = size;
        if (first)
        {
            return;
        }

        try
        {
            ScreenSizeChanged?.Invoke(size);
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} while laying out for the screen size {size.Width}x{size.Height}: {ex.Message}\n{ex.StackTrace}");
        }

        World.RunScreenSizeChanged(size);
    }

    public void Dispose()
    {
        Prefs.Save();
        Logger.Flush();
        if (LogFileFolding != null)
        {
            Logger.Remove(LogFileFolding);
        }

        LogFile?.Dispose();

        if (current == this)
        {
            current = null;
        }
    }
}
