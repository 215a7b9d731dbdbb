namespace StorybookAdventures;

/// <summary>
/// The start screen the game opens with until the story's own start screen takes its place: the
/// game's title, a big Play button and a sun sprite that hops when the button is pressed.
/// </summary>
public sealed class StartScreenCard : Behaviour
{
    /// <summary>The button's size in pixels; it is centred horizontally with its top at 60 % of the screen height.</summary>
    public static readonly Vector2 ButtonSize = new(300, 100);

    public static readonly Color ButtonColor = new(0.20f, 0.70f, 0.30f);

    public static readonly Color PressedColor = new(0.95f, 0.55f, 0.10f);

    public string title = "Storybook Adventures";

    public string playCaption = "Play";

    public string pressedCaption = "Let's go!";

    /// <summary>The object that hops when the button is pressed.</summary>
    public string hopper = "Sun";

    private GUIStyle? titleStyle;
    private GUIStyle? buttonStyle;
    private GUIStyle? pressedStyle;
    private Transform? hopping;
    private Vector3 rest;
    private float hop;

    public int Presses { get; private set; }

    public static Rect ButtonRect(float width, float height) => new((width - ButtonSize.X) / 2, height * 0.6f, ButtonSize.X, ButtonSize.Y);

    protected override void Awake()
    {
        titleStyle = new GUIStyle("title") { FontSize = 52, Alignment = TextAnchor.MiddleCenter };
        titleStyle.Normal.TextColor = new Color(0.10f, 0.15f, 0.40f);
        buttonStyle = ButtonStyle("play", ButtonColor);
        pressedStyle = ButtonStyle("pressed", PressedColor);
    }

    protected override void Start()
    {
        hopping = GameObject.Find(hopper)?.Transform;
        rest = hopping?.Position ?? Vector3.Zero;
    }

    protected override void Update()
    {
        if (hopping == null)
        {
            return;
        }

        hop = Math.Max(0, hop - Time.DeltaTime * 2);
        hopping.Position = rest + new Vector3(0, MathF.Sin(hop * MathF.PI) * 0.3f, 0);
    }

    protected override void OnGUI()
    {
        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        GUI.Label(new Rect(0, h * 0.08f, w, 90), title, titleStyle);
        var pressed = Presses > 0;
        if (GUI.Button(ButtonRect(w, h), pressed ? pressedCaption : playCaption, pressed ? pressedStyle : buttonStyle))
        {
            Presses++;
            hop = 1;
            Log.Info($"Start screen: Play pressed ({Presses})");
        }
    }

    private static GUIStyle ButtonStyle(string name, Color fill)
    {
        var style = new GUIStyle(name) { FontSize = 40, Alignment = TextAnchor.MiddleCenter, Border = new RectOffset(12, 12, 12, 12) };
        style.Normal.Background = Framed(name, fill, 1f);
        style.Hover.Background = Framed(name + "-hover", fill, 1.1f);
        style.Active.Background = Framed(name + "-active", fill, 0.85f);
        style.Normal.TextColor = style.Hover.TextColor = style.Active.TextColor = Color.White;
        return style;
    }

    /// <summary>A 48-pixel square of the colour with a darker 6-pixel frame, for 9-slice drawing.</summary>
    private static Texture Framed(string name, Color fill, float light)
    {
        const int size = 48;
        var inner = new Color(Math.Min(1, fill.R * light), Math.Min(1, fill.G * light), Math.Min(1, fill.B * light));
        var frame = new Color(fill.R * 0.4f, fill.G * 0.4f, fill.B * 0.4f);
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var edge = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y));
                var c = edge < 6 ? frame : inner;
                var i = ((y * size) + x) * 4;
                pixels[i] = (byte)(c.R * 255);
                pixels[i + 1] = (byte)(c.G * 255);
                pixels[i + 2] = (byte)(c.B * 255);
                pixels[i + 3] = 255;
            }
        }

        return new Texture("start/" + name, "", size, size) { Pixels = pixels };
    }
}
