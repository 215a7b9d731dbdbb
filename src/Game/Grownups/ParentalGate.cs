using System.Globalization;

namespace StorybookAdventures;

/// <summary>
/// The addition task a grown-up solves before any link leaves the game. Made on demand from its
/// template, it sits in the current scene, draws above every other GUI and keeps the screens'
/// own GUI suspended while it exists. The right sum opens the link; a wrong one buzzes and poses a
/// new task; the close button dismisses it and opens nothing. It is a modal overlay: above every
/// other GUI, and the screens skip their own while it is up.
/// </summary>
[RequireComponent(typeof(AudioSource))]
public class ParentalGate : ModalOverlay
{
    /// <summary>Build setting: when false, links open at once without the task.</summary>
    public static bool IS_ENABLED
    {
        get => GameRunState.Current.isParentalGateEnabled;
        set => GameRunState.Current.isParentalGateEnabled = value;
    }

    public const int NUM_REPLIES = 5;
    public const int MAX_BUTTONS_IN_ROW = 5;
    public const int MIN_NUMBER_IN_MATH_TASK = 11;

    /// <summary>Exclusive upper bound of an addend.</summary>
    public const int MAX_NUMBER_IN_MATH_TASK = 24;

    /// <summary>Drawn above everything else (lower depths are on top).</summary>
    public const int GUI_DEPTH = GuiDepths.OVERLAY;

    /// <summary>The link opened when the task is solved.</summary>
    [NonSerialized]
    public string url = "";

    /// <summary>What the link is for, shown above the task; already in the player's language.</summary>
    [NonSerialized]
    public string explanation = "";

    [NonSerialized]
    public Rect[] rectReplies = new Rect[NUM_REPLIES];

    [NonSerialized]
    public int number1;

    [NonSerialized]
    public int number2;

    [NonSerialized]
    public int correctReply;

    [NonSerialized]
    public string mathTask = "";

    /// <summary>The numbers on the answer buttons, left to right; one of them is the sum.</summary>
    [NonSerialized]
    public int[] replies = new int[NUM_REPLIES];

    /// <summary>Gap between answer buttons as a fraction of a button's width (and height).</summary>
    public float relBtnSpacing = 0.1f;

    private AudioSource? audioSource;

    /// <summary>The gate on screen, if any (for the tests and the gallery).</summary>
    internal static ParentalGate? Instance => Shown<ParentalGate>();

    /// <summary>What solving the task does: opens <see cref="url"/> unless the gate was opened for something else.</summary>
    [NonSerialized]
    public Action? onSolved;

    /// <summary>The only way the game opens a link: behind the task, or at once when the gate is switched off.</summary>
    public static void OpenURLWithExplanation(string url, string explanation)
    {
        var gate = Show(explanation, () => Application.OpenURL(url));
        if (gate != null)
        {
            gate.url = url ?? "";
        }
    }

    /// <summary>Runs <paramref name="onSolved"/> once a grown-up solved the task (at once when the gate is switched off): the grown-ups' pages open this way.</summary>
    public static void OpenWithExplanation(Action onSolved, string explanation) => Show(explanation, onSolved);

    private static ParentalGate? Show(string explanation, Action onSolved)
    {
        if (!IS_ENABLED)
        {
            onSolved();
            return null;
        }

        var gate = Instance;
        if (gate == null)
        {
            var template = Assets.Instance?.templateParentalGate;
            if (template == null)
            {
                Log.Error("The parental gate can't be shown: Assets has no templateParentalGate; the link is not opened");
                return null;
            }

            gate = Instantiate(template);
        }

        gate.ShowNumbersTaskForURLWithExplanation("", explanation);
        gate.onSolved = onSolved;
        return gate;
    }

    /// <summary>Whether a gate is up; every screen skips its own GUI while it is.</summary>
    public static bool IsShown() => Instance != null;

    public void ShowNumbersTaskForURLWithExplanation(string newUrl, string newExplanation)
    {
        url = newUrl ?? "";
        explanation = newExplanation ?? "";
        GenerateTask();
    }

    /// <summary>Poses a new sum and five different answers, the right one at a random place.</summary>
    public void GenerateTask()
    {
        number1 = Random.Range(MIN_NUMBER_IN_MATH_TASK, MAX_NUMBER_IN_MATH_TASK);
        number2 = Random.Range(MIN_NUMBER_IN_MATH_TASK, MAX_NUMBER_IN_MATH_TASK);
        correctReply = number1 + number2;
        mathTask = number1.ToString(CultureInfo.InvariantCulture) + " + " + number2.ToString(CultureInfo.InvariantCulture) + " = ?";

        Array.Clear(replies);
        var correctIndex = Random.Range(0, NUM_REPLIES);
        replies[correctIndex] = correctReply;
        for (var i = 0; i < NUM_REPLIES; i++)
        {
            if (i == correctIndex)
            {
                continue;
            }

            int candidate;
            do
            {
                candidate = Random.Range(2 * MIN_NUMBER_IN_MATH_TASK, 2 * MAX_NUMBER_IN_MATH_TASK);
            }
            while (Array.IndexOf(replies, candidate) >= 0);

            replies[i] = candidate;
        }
    }

    /// <summary>The five answer buttons in a row where the popup's OK button would be; the close button in the box's corner.</summary>
    protected override void LayOut()
    {
        base.LayOut();
        var a = Math.Min(NUM_REPLIES, MAX_BUTTONS_IN_ROW);
        var ok = Popup.RectBtnCenter;
        var w = ok.Width;
        var h = ok.Height;
        var sp = relBtnSpacing;
        var rowWidth = w * a + w * sp * (a - 1);
        var left0 = Screen.Width * 0.5f - rowWidth * 0.5f;
        var top = ok.YMax - h;
        for (var i = 0; i < NUM_REPLIES; i++)
        {
            var c = i % a;
            var r = i / a;
            rectReplies[i] = new Rect(left0 + w * c + sp * w * (c - 1), top + h * r + sp * h * (r - 1), w, h);
        }
    }

    protected override void DrawContent()
    {
        var assets = Assets.Instance;
        GUIUtils.DrawLabelCentered(Popup.RectMessage, explanation + "\n\n" + mathTask);

        for (var i = 0; i < NUM_REPLIES; i++)
        {
            if (GUIUtils.DrawButton(rectReplies[i], "", CustomStyle.BTN_1_1) && !IsClosing)
            {
                if (replies[i] == correctReply)
                {
                    Close();
                    onSolved?.Invoke();
                }
                else
                {
                    if (audioSource != null)
                    {
                        AudioUtils.PlaySound(audioSource, assets?.audioWrongTap);
                    }

                    GenerateTask();
                }
            }

            DrawNumberOnButton(rectReplies[i], replies[i]);
        }
    }

    /// <summary>
    /// The answer in the header look, centred on its button: the header styles sit at the top of
    /// their rectangle, so they are centred for this call only.
    /// </summary>
    private static void DrawNumberOnButton(Rect rect, int number)
    {
        GUIUtils.InitializeFonts();
        var header = GUIUtils.GetStyle(CustomStyle.HEADER);
        var shade = GUIUtils.GetStyle(CustomStyle.HEADER_SHADE);
        var (headerAlignment, shadeAlignment) = (header.Alignment, shade.Alignment);
        header.Alignment = shade.Alignment = TextAnchor.MiddleCenter;
        GUIUtils.DrawHeader(rect, number.ToString(CultureInfo.InvariantCulture));
        (header.Alignment, shade.Alignment) = (headerAlignment, shadeAlignment);
    }
}
