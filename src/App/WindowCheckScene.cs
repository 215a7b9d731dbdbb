/*
 * Builds a test scene without a scene file: the nested Loader answers for its name, and its job
 * creates one object carrying this behaviour. Awake makes the textures in memory, Update runs down
 * the bounce timer, and OnGUI does the rest. In the input pass OnGUI only tracks the mouse;
 * otherwise it writes draw commands straight into the frame's output, world quads first and then
 * text and the button. A completed click raises Clicks, which switches the button's texture and
 * caption, and restarts the bounce that lifts the sun.
 */
namespace StorybookAdventures;

/// <summary>
/// A scene built in code that exercises everything the window draws (textured quads, mirrored and
/// rotated, a 9-slice button, text in Latin, Cyrillic and Japanese, clipping) and reacts to a
/// click. The window tests use it to check the backend on its own; start it with
/// <c>--scene WindowCheck</c>.
/// </summary>
internal sealed class WindowCheckScene : Behaviour
{
    public const string SceneName = "WindowCheck";

    /// <summary>The button's size; it sits centred horizontally, its top at 60 % of the screen height.</summary>
    public static readonly Vector2 ButtonSize = new(300, 100);

    public static readonly Color ButtonColor = new(0.20f, 0.70f, 0.30f);

    public static readonly Color ClickedColor = new(0.95f, 0.55f, 0.10f);

    public static readonly Color Sky = new(0.55f, 0.80f, 0.95f);

    private Texture? sun;
    private Texture? button;
    private Texture? clicked;
    /// <summary>
    /// True from a mouse press on the button until the next release, so it carries a click across
    /// frames.
    /// </summary>
    private bool pressed;
    /// <summary>
    /// Time left in the sun's hop, from 1 at the click down to 0 at rest.
    /// </summary>
    private float bounce;

    public int Clicks { get; private set; }

    /// <summary>Where the button is on a screen of the given size (GUI coordinates, origin top-left).</summary>
    public static Rect ButtonRect(float width, float height) => new((width - ButtonSize.X) / 2, height * 0.6f, ButtonSize.X, ButtonSize.Y);

    protected override void Awake()
    {
        sun = Disc("check/sun", 128, new Color(1f, 0.85f, 0.2f), new Color(0.9f, 0.45f, 0.1f));
        button = Framed("check/button", ButtonColor, new Color(0.05f, 0.35f, 0.10f));
        clicked = Framed("check/clicked", ClickedColor, new Color(0.55f, 0.25f, 0.05f));
    }

    /// <summary>
    /// Falls by 2 a second, so a hop lasts half a second. Stopping at 0 keeps the sine in
    /// DrawSprites from going negative and pushing the sun below its resting place.
    /// </summary>
    protected override void Update() => bounce = Math.Max(0, bounce - Time.DeltaTime * 2);

    protected override void OnGUI()
    {
        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        var rect = ButtonRect(w, h);
        // Returning here keeps the input pass from adding draw commands, and clicks are not
        // counted again while drawing.
        if (GUI.IsInputPass)
        {
            TakeClick(rect, h);
            return;
        }

        var frame = EngineRuntime.Current.FrameOutput;
        frame.ClearColor = Sky;
        DrawSprites(frame, w, h);
        var title = new GuiDrawCommand { Kind = GuiCommandKind.Text, Text = "Storybook Adventures", FontSize = 48, Color = new Color(0.1f, 0.15f, 0.4f), Clip = new Rect(0, 0, w, h) };
        // The rectangle has no size and only gives the text's starting point, so centring is done
        // by measuring: a title 500 pixels wide on a 960-pixel screen starts at 230. The font size
        // passed here must match the command's.
        title.Rect = new Rect((w - EngineRuntime.Current.TextMeasurer.Measure(null, 48, title.Text).X) / 2, h * 0.12f, 0, 0);
        frame.Gui.Add(title);
        frame.Gui.Add(new GuiDrawCommand { Kind = GuiCommandKind.Text, Text = "Привет · Grüße · こんにちは", FontSize = 28, Color = new Color(0.1f, 0.15f, 0.4f), Rect = new Rect(40, h * 0.25f, 0, 0), Clip = new Rect(0, 0, w, h) });

        // A line cut off by its clip rectangle halfway through.
        frame.Gui.Add(new GuiDrawCommand { Kind = GuiCommandKind.Text, Text = "Clipped clipped clipped", FontSize = 28, Color = Color.Black, Rect = new Rect(40, h * 0.35f, 0, 0), Clip = new Rect(40, h * 0.35f, 150, 40) });
        // The 12-pixel border takes in the texture's whole 6-pixel frame, so the frame lies
        // outside the stretched centre when the 48-pixel square is drawn at 300 x 100.
        frame.Gui.Add(new GuiDrawCommand
        {
            Kind = GuiCommandKind.NineSlice,
            Rect = rect,
            Texture = Clicks == 0 ? button : clicked,
            Uv = new Rect(0, 0, 1, 1),
            Border = new Vector4(12, 12, 12, 12),
            Color = Color.White,
            Clip = new Rect(0, 0, w, h),
        });
        var caption = Clicks == 0 ? "Play" : $"Clicked {Clicks}";
        var size = EngineRuntime.Current.TextMeasurer.Measure(null, 40, caption);
        frame.Gui.Add(new GuiDrawCommand { Kind = GuiCommandKind.Text, Text = caption, FontSize = 40, Color = Color.White, Rect = new Rect(rect.Center.X - size.X / 2, rect.Center.Y - size.Y / 2, 0, 0), Clip = rect });
    }

    private static Texture Disc(string name, int size, Color inner, Color rim)
    {
        var pixels = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The half pixel measures from pixel centres, which keeps the disc symmetric. At
                // size 128 the radius is 64: the inner colour reaches to 51.2, the rim to 64, and
                // beyond that alpha is 0, leaving the square's corners transparent.
                var d = MathF.Sqrt(((x + 0.5f - r) * (x + 0.5f - r)) + ((y + 0.5f - r) * (y + 0.5f - r)));
                var c = d < r * 0.8f ? inner : rim;

                // The left eye only, so mirroring shows.
                if (Vector2.Distance(new Vector2(x, y), new Vector2(size * 0.35f, size * 0.4f)) < size * 0.07f)
                {
                    c = Color.Black;
                }

                var i = ((y * size) + x) * 4;
                pixels[i] = (byte)(c.R * 255);
                pixels[i + 1] = (byte)(c.G * 255);
                pixels[i + 2] = (byte)(c.B * 255);
                pixels[i + 3] = d < r ? (byte)255 : (byte)0;
            }
        }

        return new Texture(name, "", size, size) { Pixels = pixels };
    }

    private static Texture Framed(string name, Color fill, Color frame)
    {
        const int size = 48;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance in pixels to the nearest side, 0 at the outermost row or column. In row
                // 20, x = 5 gives 5 and is frame, x = 6 gives 6 and is fill, and x = 42 gives 47 -
                // 42 = 5, frame again.
                var edge = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y));
                var c = edge < 6 ? frame : fill;
                var i = ((y * size) + x) * 4;
                pixels[i] = (byte)(c.R * 255);
                pixels[i + 1] = (byte)(c.G * 255);
                pixels[i + 2] = (byte)(c.B * 255);
                pixels[i + 3] = 255;
            }
        }

        return new Texture(name, "", size, size) { Pixels = pixels };
    }

    private void TakeClick(Rect rect, float height)
    {
        var m = Input.MousePosition;
        // Mouse positions count up from the bottom of the screen while the button's rectangle
        // counts down from the top, so y is flipped before the test.
        var inside = rect.Contains(new Vector2(m.X, height - m.Y));
        if (Input.GetMouseButtonDown(0) && inside)
        {
            pressed = true;
        }

        // A click needs both press and release on the button; releasing elsewhere cancels it, as
        // does pressing elsewhere and dragging in. Because the press is handled first, a press and
        // release seen in the same pass still count.
        if (Input.GetMouseButtonUp(0))
        {
            if (pressed && inside)
            {
                Clicks++;
                bounce = 1;
                Log.Info($"WindowCheck button clicked ({Clicks})");
            }

            pressed = false;
        }
    }

    private void DrawSprites(FrameDrawData frame, float w, float h)
    {
        // Half a sine wave: the lift is 0 at bounce 1, 60 pixels at 0.5 and 0 again at 0, so the
        // hop starts and ends without a jump. Only the first, upright sun uses it.
        var lift = MathF.Sin(bounce * MathF.PI) * 60;
        AddQuad(frame, new Vector2(w * 0.82f, (h * 0.3f) - lift), 160, 0, mirrored: false);
        AddQuad(frame, new Vector2(w * 0.15f, h * 0.75f), 120, 0.3f, mirrored: true);
    }

    private void AddQuad(FrameDrawData frame, Vector2 centre, float size, float angle, bool mirrored)
    {
        var half = size / 2;
        // Rotates an offset from the centre by the angle in radians, then moves it into place; at
        // angle 0 the offset is unchanged.
        Vector2 Corner(float x, float y)
        {
            var (s, c) = MathF.SinCos(angle);
            return centre + new Vector2((x * c) - (y * s), (x * s) + (y * c));
        }

        // Mirroring swaps the left and right texture edges and leaves the corners where they are.
        // The corners go round the quad in order, and each Uv must stay paired with the P of the
        // same number or the picture twists.
        var u0 = mirrored ? 1f : 0f;
        var u1 = 1f - u0;
        frame.World.Add(new WorldDrawCommand
        {
            Texture = sun,
            P0 = Corner(-half, -half),
            P1 = Corner(-half, half),
            P2 = Corner(half, half),
            P3 = Corner(half, -half),
            Uv0 = new Vector2(u0, 0),
            Uv1 = new Vector2(u0, 1),
            Uv2 = new Vector2(u1, 1),
            Uv3 = new Vector2(u1, 0),
            Tint = Color.White,
        });
    }

    /// <summary>Knows the scene built in code and hands every other name to the game's scene loader.</summary>
    internal sealed class Loader(ISceneLoader? inner) : ISceneLoader
    {
        /// <summary>
        /// The built-in name is tested first, so it wins over a scene of the same name in the inner
        /// loader. Without an inner loader, other names do not exist and Begin gives null for them.
        /// </summary>
        public bool Exists(string sceneName) => sceneName == SceneName || (inner?.Exists(sceneName) ?? false);

        public ISceneBuildJob? Begin(string sceneName) => sceneName == SceneName ? new Job() : inner?.Begin(sceneName);

        private sealed class Job : ISceneBuildJob
        {
            public float Step() => 1f;

            /// <summary>
            /// Each build adds a new component, so the click count and bounce start from zero
            /// whenever the scene is loaded.
            /// </summary>
            public void Build(Scene scene) => new GameObject(SceneName).AddComponent<WindowCheckScene>();
        }
    }
}
