namespace StorybookAdventures;

/// <summary>
/// Everything the game keeps for the whole run, in one place owned by the running engine: the
/// class-wide names of the game (<see cref="GUIScale.Scale"/>, <see cref="Popup.RectBg"/>,
/// <see cref="ParentalGate.IsShown"/>...) read and write it here. A new run, and every test, gets
/// a fresh one with the engine, so nothing needs resetting.
/// </summary>
internal sealed class GameRunState
{
    /// <summary>The run of the engine current on this thread.</summary>
    public static GameRunState Current => EngineRuntime.Current.RunState.Get<GameRunState>();

    // Shared templates: the component instance of each singleton template type, loaded on first
    // request; null for a template that could not be loaded (reported once).
    public readonly Dictionary<Type, SingletonTemplate?> singletonTemplates = [];

    // Object pools: by template, and the pool each handed-out object came from.
    public readonly Dictionary<GameObject, ObjectsPool.Pool> pools = new(ReferenceEqualityComparer.Instance);
    public readonly Dictionary<GameObject, ObjectsPool.Pool> hostPoolOfObject = new(ReferenceEqualityComparer.Instance);

    // A button of a minigame's GUI took this frame's click, so the tap under it is not the game's.
    public bool wasClickOnGUI;

    // Voice lines found missing this run (language code, then key), each reported once.
    public readonly HashSet<string> missingVoiceLines = new(StringComparer.Ordinal);

    // The music and sound switches, read from the preferences store once.
    public bool areAudioSettingsLoaded;
    public bool isMusicOn;
    public bool isSoundOn;

    // The music player that survives scene loads.
    public PersistentMusicPlayer? musicPlayer;

    // GUI layout: the scale (negative until computed), the skin's authored font sizes, the shared dialog rectangles.
    public float cachedScale = -1;
    public bool areFontsInitialized;
    public int[] cashedUnscaledFontSizes = [];
    public int[] cashedUnscaledFontPaddingsLeft = [];
    public int[] cashedUnscaledFontPaddingsRight = [];
    public readonly PopupLayout popupLayout = new();

    // The plain skin the screens draw with while the shared assets can't be loaded.
    public GUISkin? plainSkin;

    // The loading caption: when the scene load drawn last started, so fast loads show none.
    public float timestampStartedLoading;
    public SceneLoadOperation? lastLoadingOperation;

    // Modal overlays up now, the most recent last, and the build switch of the parental gate.
    public readonly List<ModalOverlay> overlays = [];
    public bool isParentalGateEnabled = true;

    // Outbound links: the deployment settings and the addresses the remote settings may replace.
    public DeploymentSettings? deployment;
    public string? feedbackEmail;
    public string? website;
    public string? androidMoreGames;
    public string? iosMoreGames;
    public string? macMoreGames;

    // The menus: the chapter the episode menu shows, and whether the resolution menu was opened in this run.
    public int chapterToShow;
    public bool hasAlreadySetResolution;

    // The remote settings download, done at most once a run.
    public bool isConfigLoading;
    public bool hasConfigLoaded;
    public string configText = "";
    public Action? onConfigLoaded;
    public Action? onConfigLoadFailed;

    public GameRunState()
    {
        // Layouts follow the screen: the scale, the fonts sized from it and the dialog rectangles are
        // computed again from the new size before any screen lays itself out.
        EngineRuntime.Current.ScreenSizeChanged += _ => ForgetLayout();
    }

    /// <summary>Makes the scale, the font sizes and the dialog rectangles follow the current screen size at their next use.</summary>
    public void ForgetLayout()
    {
        cachedScale = -1;
        areFontsInitialized = false;
        popupLayout.isInitialized = false;
    }
}
