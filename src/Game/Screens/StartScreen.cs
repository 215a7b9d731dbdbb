namespace StorybookAdventures;

/// <summary>
/// The screen the game opens with until the story's own start screen takes its place: the start
/// background filling the screen, the game's title, the hero's portrait and a big round Play
/// button. Pressing Play makes the hero hop, with the button sound. Laid out in reference units,
/// so it looks the same from 960×640 to 1920×1080.
/// </summary>
[RequireComponent(typeof(AudioSource))]
public sealed class StartScreen : CheckedBehaviour
{
    /// <summary>The Play button in reference units, its left measured from the middle of the screen.</summary>
    public static readonly Rect PlayButtonArea = new(-52, 178, 104, 104);

    /// <summary>The hero's portrait in reference units, its left measured from the middle of the screen.</summary>
    public static readonly Rect HeroArea = new(-162, 150, 104, 104);

    /// <summary>The title's band in reference units, its left measured from the middle of the screen.</summary>
    public static readonly Rect TitleArea = new(-220, 14, 440, 70);

    /// <summary>How long a hop takes, in seconds.</summary>
    public const float HopTime = 0.8f;

    /// <summary>How high the hero hops, in reference units.</summary>
    public const float HopHeight = 46;

    /// <summary>Fills the screen, keeping its aspect; what sticks out is cut off.</summary>
    public Texture? background;

    public Sprite? hero;

    /// <summary>Key of the title in the text tables.</summary>
    public string titleKey = "STR_GAME_TITLE";

    private AudioSource? audioSource;
    private float hop;

    /// <summary>How many times Play was pressed.</summary>
    public int Presses { get; private set; }

    /// <summary>How high the hero is above its place now, in reference units.</summary>
    public float HeroLift => MathF.Sin(hop * MathF.PI) * HopHeight;

    /// <summary>The hero moves by itself while it hops.</summary>
    protected override bool IsAnimating => hop > 0;

    protected override void Update() => hop = Math.Max(0, hop - (Time.DeltaTime / HopTime));

    protected override void OnGUI()
    {
        GUI.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), background, ScaleMode.ScaleAndCrop);
        DrawHero();
        GUIUtils.DrawHeader(Place(TitleArea), LanguageUtils.Get(titleKey));
        if (GUIUtils.DrawButton(Place(PlayButtonArea), null, CustomStyle.BTN_PLAY))
        {
            Play();
        }
    }

    private static Rect Place(Rect area) => GUIUtils.MakeRectCentered(area.X, area.Y, area.Width, area.Height);

    private void DrawHero()
    {
        if (hero == null)
        {
            return;
        }

        var area = HeroArea;
        var place = Place(new Rect(area.X, area.Y - HeroLift, area.Width, area.Height));
        GUI.DrawTextureWithTexCoords(place, hero.Texture, hero.UvRect);
    }

    private void Play()
    {
        Presses++;
        hop = 1;
        if (audioSource != null)
        {
            AudioUtils.PlaySound(audioSource, Assets.Instance?.audioButtonPress);
        }

        Log.Info($"Start screen: Play pressed ({Presses})");
    }
}
