namespace StorybookAdventures;

/// <summary>
/// The shared textures, sounds and skin of the whole game, set on the template "Assets" and
/// loaded once per run.
/// </summary>
public sealed class Assets : SingletonTemplate
{
    /// <summary>The skin of the whole GUI as authored; screens draw with <see cref="guiSkin"/>, never with this.</summary>
    public GUISkin? globalGuiSkin;

    /// <summary>The highlight ring put on correct answers: a sprite whose object carries the <see cref="SpriteHighlight"/> marker.</summary>
    public SpriteRenderer? templateSpriteHighlight;

    /// <summary>The round timer every minigame makes for itself.</summary>
    public TimerDisplay? templateTimerDisplay;

    /// <summary>Full-screen half shade behind popups.</summary>
    public Texture? texShadeEven50;

    /// <summary>A downward gradient shade for the screens.</summary>
    public Texture? texShadeDown;

    /// <summary>Page dots of the paged menus.</summary>
    public Texture? texDotCurrent;

    public Texture? texDotOther;

    /// <summary>Dialog background.</summary>
    public Texture? texBgDialog;

    /// <summary>Background of speech bubbles and of the instruction strip.</summary>
    public Texture? texSpeechBg;

    public Texture? texSceneFrame;

    /// <summary>Plates behind the close, "?", previous, next and OK buttons.</summary>
    public Texture? texBgExit;

    public Texture? texBgQ;

    public Texture? texBgPrev;

    public Texture? texBgNext;

    public Texture? texBgOK;

    /// <summary>The rounded ends of the instruction strip.</summary>
    public Texture? texInstructionsLeft;

    public Texture? texInstructionsRight;

    /// <summary>Victory particle effects; one is chosen at random for each won round, none while the list is empty.</summary>
    [CanBeEmpty]
    public GameObject[] templatesGameWonParticleEffects = [];

    /// <summary>A shade that fades in, holds and fades out.</summary>
    public GameObject? templateFadeInOutEffect;

    /// <summary>The addition task behind every outbound link.</summary>
    public ParentalGate? templateParentalGate;

    /// <summary>The one-question satisfaction survey.</summary>
    public UserSatisfactionSurvey? templateUserSatisfactionSurvey;

    /// <summary>A memory card, and the face plate and back every card makes for itself.</summary>
    public CardMemory? cardMemory;

    public SpriteRenderer? cardMemoryFront;

    public SpriteRenderer? cardMemoryBack;

    public AudioClip? audioButtonPress;

    public AudioClip? audioVictory;

    public AudioClip? audioVictoryBig;

    public AudioClip? audioNewRound;

    public AudioClip? audioWrongTap;

    /// <summary>A symbol picked up and dropped in the drag games.</summary>
    public AudioClip? audioPickUp;

    public AudioClip? audioDrop;

    /// <summary>"Correct" sounds; one is chosen at random each time.</summary>
    public AudioClip[] audioCorrect = [];

    private GUISkin? guiSkinClone;

    /// <summary>The template the shared assets are loaded from.</summary>
    public const string TemplateName = "Assets";

    public static Assets? Instance => GetSingletonTemplateComponent<Assets>(TemplateName);

    /// <summary>
    /// The working copy of the skin every GUI pass draws with, made on first use; run-time changes
    /// (font sizes, anchors) go to this copy and never touch the loaded skin. Without a skin, and in
    /// the slots a skin lacks, it has the plain styles, so every screen still draws.
    /// </summary>
    public GUISkin guiSkin => guiSkinClone ??= PlainSkin.Complete(globalGuiSkin);
}
