using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The state of the immediate-mode GUI across its two passes of a frame (see <see cref="GUI"/> for
/// what the game calls).
/// <para>
/// Clicks. Every button of a behaviour's OnGUI has an id: the behaviour and the button's place
/// among that behaviour's buttons in the pass. In the input pass of the frame where the pointer (the
/// left mouse button, or the first touch) goes down, every enabled button under the press point is a
/// candidate; after the pass the topmost one wins: the lowest depth, and at equal depth the one drawn
/// later. The winner becomes the hot button and <see cref="PressTakenByGui"/> is true from then on,
/// for as long as the press lasts, up to and including the frame of the release. In the input pass
/// of the release frame the hot button reports its click, but only when the release point is inside
/// its rectangle (and it is still enabled); a release elsewhere, or a cancelled touch, clicks nothing.
/// A press and a release that arrive in the same frame make the button hot in that frame and report
/// its click in the next frame's input pass, so no quick click is lost and no click is reported
/// before the press was resolved. Buttons never report clicks in the draw pass.
/// </para>
/// <para>
/// Per behaviour: <see cref="Skin"/>, <see cref="Color"/> and <see cref="Enabled"/> start fresh at
/// the start of each OnGUI; <see cref="Depth"/> is kept by the behaviour and the value it has when its
/// OnGUI ends counts for everything that OnGUI drew and for its buttons' clicks.
/// </para>
/// </summary>
public sealed class GuiSystem
{
    private readonly EngineRuntime runtime;
    private readonly GUISkin defaultSkin = GUISkin.CreateDefault();
    private readonly GuiDrawList drawList = new();
    private readonly GuiPainter painter;
    private readonly List<GuiCall> calls = [];
    private readonly List<Candidate> candidates = [];

    private GUISkin skin;
    private Color color = Color.White;
    private bool enabled = true;

    // Whether the skin, colour or enabled flag may differ from their fresh values; most OnGUIs
    // never touch them, so starting a behaviour's OnGUI need not reset them.
    private bool stateChanged;
    private Behaviour? current;
    private int controlIndex;
    private int callStart;
    private int drawOrder;

    // Where the pointer is in GUI pixels and what it did this frame.
    private Vector2 pointer;
    private Vector2? pressPoint;
    private bool pointerWentUp;

    // The button that took the current press, and how its release is handled in this frame.
    private ControlId hot;
    private bool releasing;
    private Vector2? releasePoint;
    private Vector2? pendingRelease;

    // The button that reported a click in this frame's input pass.
    private ControlId clicked;

    internal GuiSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        skin = defaultSkin;
        TextLayout = new TextLayout(runtime.TextMeasurer);
        painter = new GuiPainter(drawList, TextLayout);
        runtime.Content.RegisterLoader("skin", SkinLoader.Load);
    }

    /// <summary>True in the input pass (clicks are reported, nothing drawn), false in the draw pass.</summary>
    public bool IsInputPass { get; private set; }

    /// <summary>
    /// True from the input pass on when a GUI button took this frame's press, while that press is held,
    /// and in the frame of its release.
    /// </summary>
    public bool PressTakenByGui { get; private set; }

    /// <summary>Whether an OnGUI is running now (GUI calls are only allowed then).</summary>
    public bool InOnGui => current != null;

    /// <summary>The skin used by calls without a style; setting null selects the built-in default skin.</summary>
    public GUISkin Skin
    {
        get => skin;
        set
        {
            skin = value ?? defaultSkin;
            stateChanged = true;
        }
    }

    /// <summary>The skin used when the game selects none.</summary>
    public GUISkin DefaultSkin => defaultSkin;

    /// <summary>Tint multiplied into everything drawn next.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            stateChanged = true;
        }
    }

    /// <summary>When false, buttons still draw (at half opacity) but never take a press.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            stateChanged = true;
        }
    }

    /// <summary>The GUI depth of the behaviour whose OnGUI is running: lower depths are drawn on top and get presses first.</summary>
    public int Depth
    {
        get => current?.GuiDepth ?? 0;
        set
        {
            if (current == null)
            {
                Log.Warning("GUI depth can only be set inside OnGUI");
                return;
            }

            current.GuiDepth = value;
        }
    }

    /// <summary>The GUI calls of the last draw pass, in the order they were made.</summary>
    public IReadOnlyList<GuiCall> LastFrameCalls => calls;

    /// <summary>The button that reported a click in this frame's input pass, if any.</summary>
    public GuiCall? ClickThisFrame { get; private set; }

    /// <summary>Breaks and measures GUI text with the engine's text measurer.</summary>
    public TextLayout TextLayout { get; }

    internal void BeginFrame()
    {
        PressTakenByGui = false;
        ClickThisFrame = null;
        clicked = default;
        TextLayout.NextFrame();
        ReadPointer();
    }

    internal void BeginPass(bool inputPass)
    {
        IsInputPass = inputPass;
        drawOrder = 0;
        painter.Screen = new Rect(0, 0, runtime.Platform.ScreenWidth, runtime.Platform.ScreenHeight);
        if (!inputPass)
        {
            calls.Clear();
            drawList.Clear();
        }
    }

    internal void EndPass()
    {
        if (IsInputPass)
        {
            ResolvePress();
        }

        current = null;
    }

    internal void BeginBehaviour(Behaviour b)
    {
        current = b;
        controlIndex = 0;
        callStart = calls.Count;
        if (stateChanged)
        {
            skin = defaultSkin;
            color = Color.White;
            enabled = true;
            stateChanged = false;
        }

        drawList.BeginSegment();
    }

    internal void EndBehaviour(Behaviour b)
    {
        // Most OnGUIs draw nothing; only what one drew takes its depth.
        if (!IsInputPass && (calls.Count != callStart || drawList.HasOpenSegment))
        {
            var depth = b.GuiDepth;
            drawList.EndSegment(depth);
            var span = CollectionsMarshal.AsSpan(calls);
            for (var i = callStart; i < span.Length; i++)
            {
                span[i] = span[i] with { Depth = depth };
            }
        }

        current = null;
    }

    internal void Emit(FrameDrawData frame) => drawList.EmitTo(frame.Gui);

    /// <summary>Takes this frame's pointer input and decides how the hot button's press goes on.</summary>
    private void ReadPointer()
    {
        var input = runtime.FrameInput;
        Vector2 screen;
        bool down, up, canceled = false;
        if (input.Touches.Count > 0)
        {
            var t = input.Touches[0];
            screen = t.Position;
            down = t.Phase == TouchPhase.Began;
            up = t.Phase == TouchPhase.Ended;
            canceled = t.Phase == TouchPhase.Canceled;
        }
        else
        {
            screen = new Vector2(input.MousePosition.X, input.MousePosition.Y);
            down = input.MouseWentDown;
            up = input.MouseWentUp;
        }

        pointer = new Vector2(screen.X, runtime.Platform.ScreenHeight - screen.Y);
        pressPoint = down ? pointer : null;
        pointerWentUp = up;
        releasing = false;
        releasePoint = null;
        if (hot.Owner == null)
        {
            pendingRelease = null;
            return;
        }

        PressTakenByGui = true;
        if (pendingRelease is { } pending)
        {
            // The release came in the same frame as the press; it is handled now.
            releasing = true;
            releasePoint = pending;
            pendingRelease = null;
        }
        else if (up || canceled)
        {
            releasing = true;
            releasePoint = up ? pointer : null;
            pointerWentUp = false;
        }
    }

    /// <summary>After the input pass: the hot button's press ends, and a new press goes to the topmost candidate.</summary>
    private void ResolvePress()
    {
        if (releasing)
        {
            hot = default;
            releasing = false;
        }

        if (candidates.Count > 0)
        {
            var best = candidates[0];
            for (var i = 1; i < candidates.Count; i++)
            {
                var c = candidates[i];
                var depth = c.Id.Owner!.GuiDepth;
                var bestDepth = best.Id.Owner!.GuiDepth;
                if (depth < bestDepth || (depth == bestDepth && c.DrawOrder > best.DrawOrder))
                {
                    best = c;
                }
            }

            hot = best.Id;
            PressTakenByGui = true;
            if (pointerWentUp)
            {
                pendingRelease = pointer;
            }

            candidates.Clear();
        }

        pressPoint = null;
    }

    private Behaviour Caller(string call) =>
        current ?? throw new InvalidOperationException($"GUI.{call} can only be called inside OnGUI");

    internal bool Button(Rect rect, string? text, Texture? image, GUIStyle? style)
    {
        var owner = Caller(nameof(GUI.Button));
        var id = new ControlId(owner, controlIndex++);
        var order = drawOrder++;
        style ??= skin.Button;
        var enabled = Enabled;
        if (IsInputPass)
        {
            if (enabled && pressPoint is { } press && rect.Contains(press))
            {
                candidates.Add(new Candidate(id, order));
            }

            if (releasing && id == hot && enabled && releasePoint is { } release && rect.Contains(release))
            {
                clicked = id;
                ClickThisFrame = new GuiCall(GuiCallKind.Button, rect, text, style.Name, owner.GuiDepth, true, image, true, owner);
                return true;
            }

            return false;
        }

        var isHot = id == hot;
        var over = rect.Contains(pointer);
        var state = isHot && over ? style.Active : hot.Owner == null && over && enabled ? style.Hover : style.Normal;
        var tint = enabled ? Color : Color * new Color(1, 1, 1, 0.5f);
        painter.Background(rect, style, state, tint);
        painter.Content(rect, style, state, text, image, tint, skin);
        calls.Add(new GuiCall(GuiCallKind.Button, rect, text, style.Name, 0, id == clicked, image, enabled, owner));
        return false;
    }

    internal void Label(Rect rect, string? text, Texture? image, GUIStyle? style) =>
        Static(Caller(nameof(GUI.Label)), GuiCallKind.Label, rect, text, image, style ?? skin.Label, background: false);

    internal void Box(Rect rect, string? text, Texture? image, GUIStyle? style) =>
        Static(Caller(nameof(GUI.Box)), GuiCallKind.Box, rect, text, image, style ?? skin.Box, background: true);

    private void Static(Behaviour owner, GuiCallKind kind, Rect rect, string? text, Texture? image, GUIStyle style, bool background)
    {
        drawOrder++;
        if (IsInputPass)
        {
            return;
        }

        var tint = Enabled ? Color : Color * new Color(1, 1, 1, 0.5f);
        if (background)
        {
            painter.Background(rect, style, style.Normal, tint);
        }

        painter.Content(rect, style, style.Normal, text, image, tint, skin);
        calls.Add(new GuiCall(kind, rect, text, style.Name, 0, false, image, Enabled, owner));
    }

    internal void DrawTexture(Rect rect, Texture? image, Rect? uv, ScaleMode mode)
    {
        var owner = Caller(nameof(GUI.DrawTexture));
        drawOrder++;
        if (IsInputPass)
        {
            return;
        }

        calls.Add(new GuiCall(GuiCallKind.Texture, rect, null, null, 0, false, image, Enabled, owner));
        if (image == null)
        {
            return;
        }

        var (place, part) = uv is { } given ? (rect, given) : Fit(rect, image, mode);
        painter.Image(place, image, part, Color);
    }

    /// <summary>Where an image goes in a rect and which part of it shows, for a scale mode.</summary>
    internal static (Rect Place, Rect Uv) Fit(Rect rect, Texture image, ScaleMode mode)
    {
        var whole = new Rect(0, 0, 1, 1);
        if (mode == ScaleMode.StretchToFill || image.Width <= 0 || image.Height <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return (rect, whole);
        }

        var imageAspect = image.Width / (float)image.Height;
        var rectAspect = rect.Width / rect.Height;
        if (mode == ScaleMode.ScaleToFit)
        {
            if (imageAspect > rectAspect)
            {
                var h = rect.Width / imageAspect;
                return (new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h), whole);
            }

            var w = rect.Height * imageAspect;
            return (new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height), whole);
        }

        // Scale and crop: cover the rect, cut the image's overhang evenly on both sides.
        if (imageAspect > rectAspect)
        {
            var part = rectAspect / imageAspect;
            return (rect, new Rect((1 - part) * 0.5f, 0, part, 1));
        }

        var partH = imageAspect / rectAspect;
        return (rect, new Rect(0, (1 - partH) * 0.5f, 1, partH));
    }

    private readonly record struct ControlId(Behaviour? Owner, int Index)
    {
        public bool Equals(ControlId other) => ReferenceEquals(Owner, other.Owner) && Index == other.Index;

        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Owner), Index);
    }

    private readonly record struct Candidate(ControlId Id, int DrawOrder);
}
