using System.Collections;

namespace StorybookAdventures;

/// <summary>
/// The first screen: the game's title, a big Play button that leads to the top selection, the
/// hero hopping beside it (a tap makes it hop too), the music and sound switches, the language
/// button with the current language's own name, the privacy policy and the grown-ups' progress
/// page (both behind the parental gate), and the close button that quits. At each creation it
/// first sends a first run whose language the font cannot draw to the language menu, and on the
/// desktop opens the resolution menu once per run.
/// </summary>
[RequireComponent(typeof(AudioSource))]
public sealed class GUIStartScreen : CheckedBehaviour
{
    /// <summary>How long a hop takes, in seconds.</summary>
    public const float HopTime = 0.8f;

    /// <summary>How high the hero hops, in reference units.</summary>
    public const float HopHeight = 40;

    /// <summary>Seconds between the hops the hero makes by itself.</summary>
    public const float HopEvery = 4;

    /// <summary>The fixed caption of the privacy button.</summary>
    public const string PRIVACY_POLICY_CAPTION = "Privacy Policy";

    public const string HAS_SET_LANGUAGE_KEY = "has_set_language";

    /// <summary>The plate behind the title.</summary>
    public Texture? texLogo;

    /// <summary>The plate behind the music and sound switches.</summary>
    public Texture? texBgSound;

    /// <summary>The hero beside the Play button.</summary>
    [CanBeNull]
    public Sprite? hero;

    [NonSerialized]
    public Rect rectExitBtn;

    [NonSerialized]
    public Rect rectBgExit;

    [NonSerialized]
    public Rect rectTitle;

    [NonSerialized]
    public Rect rectStartBtn;

    [NonSerialized]
    public Rect rectHero;

    [NonSerialized]
    public Rect rectSoundBtn;

    [NonSerialized]
    public Rect rectMusicBtn;

    [NonSerialized]
    public Rect rectBgSound;

    [NonSerialized]
    public Rect rectCurLanguageButton;

    [NonSerialized]
    public Rect rectCurLanguageLabel;

    [NonSerialized]
    public Rect rectPrivacyPolicyButton;

    [NonSerialized]
    public Rect rectGrownupsButton;

    [NonSerialized]
    public SceneLoadOperation? loadingLevelProgress;

    private readonly ScreenPopup popup = new();
    private AudioSource? audioSource;
    private float hop;
    private Coroutine? hopping;

    /// <summary>Whether the resolution menu was already opened in this run.</summary>
    public static bool hasAlreadySetResolution
    {
        get => GameRunState.Current.hasAlreadySetResolution;
        set => GameRunState.Current.hasAlreadySetResolution = value;
    }

    /// <summary>How high the hero is above its place now, in reference units.</summary>
    public float HeroLift => MathF.Sin(hop * MathF.PI) * HopHeight;

    /// <summary>The message popup of the screen.</summary>
    public ScreenPopup MessagePopup => popup;

    protected override void OnCreated()
    {
        base.OnCreated();
        GUIScale.Reset();
        StorybookAdventures.Popup.Reset();
        GUIUtils.AdjustFontSizesToGUIScale();
        LayOut();
        if (PlayerPrefs.GetInt(HAS_SET_LANGUAGE_KEY, 0) == 0)
        {
            PlayerPrefs.SetInt(HAS_SET_LANGUAGE_KEY, 1);
            if (!LanguageUtils.IsCurrentLanguageSafelySupported())
            {
                LoadScene("LanguageSetup");
                return;
            }
        }

        if (Application.IsDesktop && !hasAlreadySetResolution)
        {
            hasAlreadySetResolution = true;
            LoadScene("ResolutionSetup");
            return;
        }

        // The screen's own sounds (the clicks) stay on while the music is off: music and sound are separate switches.
        UserSatisfactionSurvey.ShowOnceOnFifthLaunch();
    }

    protected override void OnScreenSizeChanged(ScreenSize size) => LayOut();

    private void LayOut()
    {
        rectExitBtn = GUIUtils.MakeRect(0, 0, 48, 48);
        rectBgExit = GUIUtils.MakeRect(0, 0, 57, 52);
        rectTitle = GUIUtils.MakeRectCentered(-150, 8, 300, 52);
        var middle = GUIUtils.UnscaledScreenHeight * 0.5f;
        rectStartBtn = GUIUtils.MakeRectCentered(-64, middle - 54, 128, 128);
        // Beside the Play button; on a narrow (upright) screen above it.
        var halfWidth = Screen.Width / GUIScale.Scale * 0.5f;
        rectHero = halfWidth >= 200 ? GUIUtils.MakeRectCentered(-196, middle - 30, 110, 110) : GUIUtils.MakeRectCentered(-40, middle - 136, 80, 80);
        rectBgSound = GUIUtils.MakeRect(-112, 0, 112, 56);
        rectMusicBtn = GUIUtils.MakeRect(-104, 4, 48, 48);
        rectSoundBtn = GUIUtils.MakeRect(-52, 4, 48, 48);
        rectCurLanguageButton = GUIUtils.MakeRect(4, -48, 44, 44);
        rectCurLanguageLabel = GUIUtils.MakeRect(50, -48, 78, 44);
        // The grown-ups' buttons share the bottom row on a wide screen and get a row of their own on a narrow one.
        var wide = halfWidth >= 240;
        rectPrivacyPolicyButton = wide ? GUIUtils.MakeRect(130, -48, 110, 44) : GUIUtils.MakeRect(4, -96, 110, 44);
        rectGrownupsButton = wide ? GUIUtils.MakeRect(244, -48, 110, 44) : GUIUtils.MakeRect(118, -96, 110, 44);
    }

    protected override void Update()
    {
        hop = Math.Max(0, hop - (Time.DeltaTime / HopTime));

        if (Input.GetKeyDown(Key.Escape) && loadingLevelProgress == null && !popup.IsUp && !ModalOverlay.IsAnyShown())
        {
            OnClosePressed();
        }
    }

    /// <summary>The close button and Escape quit the game.</summary>
    public static void OnClosePressed() => Application.Quit();

    protected override void OnGUI()
    {
        if (audioSource == null || !ScreenGui.Begin(audioSource, popup, loadingLevelProgress))
        {
            return;
        }

        WebLinks.DrawMoreGamesButton();
        DrawHero();
        if (GUIUtils.DrawButton(rectStartBtn, null, CustomStyle.BTN_PLAY))
        {
            ClickSound();
            LoadScene("TopSelection");
        }

        GUI.DrawTexture(rectTitle, texLogo);
        GUIUtils.DrawHeader(rectTitle, LanguageUtils.Get("STR_GAME_TITLE"));
        DrawLanguageButton();
        if (GUIUtils.DrawButton(rectPrivacyPolicyButton, PRIVACY_POLICY_CAPTION, CustomStyle.BTN_4_1))
        {
            ClickSound();
            WebLinks.GetPrivacyPolicy();
        }

        if (GUIUtils.DrawButton(rectGrownupsButton, LanguageUtils.Get("STR_GROWN_UPS"), CustomStyle.BTN_4_1))
        {
            ClickSound();
            ParentalGate.OpenWithExplanation(() => LoadScene(GUIGrownupsProgress.SCENE), LanguageUtils.Get("STR_PROGRESS"));
        }

        GUI.DrawTexture(rectBgSound, texBgSound);
        DrawSoundToggle();
        DrawMusicToggle();
        if (Application.Platform != PlatformKind.IOS)
        {
            GUI.DrawTexture(rectBgExit, Assets.Instance?.texBgExit);
            if (GUIUtils.DrawButton(rectExitBtn, null, CustomStyle.BTN_CLOSE))
            {
                ClickSound();
                OnClosePressed();
            }
        }
    }

    private void DrawHero()
    {
        if (hero == null)
        {
            return;
        }

        var lift = HeroLift * GUIScale.Scale;
        var place = new Rect(rectHero.X, rectHero.Y - lift, rectHero.Width, rectHero.Height);
        GUI.DrawTextureWithTexCoords(place, hero.Texture, hero.UvRect);
        if (GUIUtils.DrawInvisibleButton(rectHero))
        {
            ClickSound();
            Hop();
        }
    }

    /// <summary>While the hero is in the air the screen changes every frame; between hops it rests until the next one is due.</summary>
    protected override bool IsAnimating => hop > 0;

    protected override void Start()
    {
        base.Start();
        hopping = StartCoroutine(HopNowAndThen());
    }

    private IEnumerator HopNowAndThen()
    {
        while (true)
        {
            yield return new WaitForSeconds(HopEvery);
            hop = 1;
        }
    }

    /// <summary>A hop at once; the next one by itself comes <see cref="HopEvery"/> seconds later.</summary>
    private void Hop()
    {
        hop = 1;
        StopCoroutine(hopping);
        hopping = StartCoroutine(HopNowAndThen());
    }

    private void DrawLanguageButton()
    {
        var clicked = GUIUtils.DrawButton(rectCurLanguageButton, null, CustomStyle.BTN_LANGUAGE);
        clicked |= GUIUtils.DrawInvisibleButton(rectCurLanguageLabel);
        GUIUtils.DrawLabelCentered(rectCurLanguageLabel, LanguageUtils.GetCurLanguageIndigenousName());
        if (clicked)
        {
            ClickSound();
            LoadScene("LanguageSetup");
        }
    }

    /// <summary>Switching the sound off is silent; switching it on is heard.</summary>
    private void DrawSoundToggle()
    {
        var on = MyAudioSettings.IsSoundOn;
        if (GUIUtils.DrawButton(rectSoundBtn, null, on ? CustomStyle.BTN_SOUND_ON : CustomStyle.BTN_SOUND_OFF))
        {
            MyAudioSettings.IsSoundOn = !on;
            if (!on)
            {
                ClickSound();
            }
        }
    }

    private void DrawMusicToggle()
    {
        var on = MyAudioSettings.IsMusicOn;
        if (GUIUtils.DrawButton(rectMusicBtn, null, on ? CustomStyle.BTN_MUSIC_ON : CustomStyle.BTN_MUSIC_OFF))
        {
            ClickSound();
            MyAudioSettings.IsMusicOn = !on;
            if (on)
            {
                PersistentMusicPlayer.Pause();
            }
            else
            {
                PersistentMusicPlayer.Resume();
            }
        }
    }

    private void LoadScene(string scene) => loadingLevelProgress ??= SceneManager.LoadSceneAsync(scene);

    private void ClickSound()
    {
        if (audioSource != null)
        {
            AudioUtils.PlaySound(audioSource, Assets.Instance?.audioButtonPress);
        }
    }
}
