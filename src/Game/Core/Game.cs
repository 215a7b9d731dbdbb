using System.Collections;

namespace StorybookAdventures;

/// <summary>
/// The base of every minigame, on the camera object of the minigame's scene. It runs what all
/// minigames share: the first round (behind an instructions popup when the scene asks for one) with
/// the instruction spoken, the instruction strip along the bottom edge, the explanation behind "?",
/// the close button, wrong-move and correct-move feedback with a pulsing hint after three wrong
/// moves in a row, victory (sound, effect, completion mark, Next button), the keys (Escape goes back,
/// Enter presses OK or Next, W wins at once in builds with cheats) and the pause rules: nothing can
/// be tapped while a popup is up or the round is won, and while the parental gate or the survey is
/// up the game draws nothing and its timer stands still.
/// <para>
/// A kind of minigame supplies the round: <see cref="StartNewRound"/>, <see cref="OnObjectTapped"/>,
/// <see cref="AreVictoryConditionsMet"/>, and optionally <see cref="DrawCustomGameGUI"/>,
/// <see cref="OnRoundWon"/> and <see cref="GetObjectOfCorrectMove"/>. It calls
/// <see cref="ReportWrongMove"/> or <see cref="ReportCorrectMove"/> for each move and
/// <see cref="CheckVictory"/> after every move that may complete the round.
/// </para>
/// </summary>
[RequireComponent(typeof(Camera), typeof(AudioSource))]
public abstract class Game : CheckedBehaviour
{
    /// <summary>When true, a won round goes on to the next scene by itself after 2 s and no Next button is drawn.</summary>
    public const bool AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY = false;

    /// <summary>Seconds from pressing OK on a popup to the popup's state ending.</summary>
    public const float POPUP_CLOSE_DELAY = 0.1f;

    /// <summary>Seconds from a won round to the automatic switch to the next scene.</summary>
    public const float AUTO_SWITCH_DELAY = 2f;

    /// <summary>Seconds the spoken instruction waits for the new-round chime to ring out.</summary>
    public const float INSTRUCTION_VOICE_DELAY = 0.6f;

    /// <summary>Seconds after the win before a victory line is spoken, so the fanfare is heard first.</summary>
    public const float VICTORY_LINE_DELAY = 1.2f;

    /// <summary>Show the instructions as a popup before the first round.</summary>
    public bool showInstructionPopupAtStart;

    /// <summary>Text key of the instruction; empty when the minigame has none.</summary>
    [CanBeNull]
    [CanBeEmpty]
    public string? instructions;

    /// <summary>Text key of what the minigame trains; may be empty.</summary>
    [CanBeNull]
    [CanBeEmpty]
    public string? explanationGamePurpose;

    /// <summary>Text key of a tip; may be empty.</summary>
    [CanBeNull]
    [CanBeEmpty]
    public string? explanationTip;

    protected bool isRoundWon;
    protected bool isShowingInstructionsAtStart;
    protected bool isShowingGameExplanation;

    // The GUI layout, in screen pixels; the base draws no previous button, kinds that offer one use rectPrev and rectBgPrev.
    protected Rect rectNext;
    protected Rect rectPrev;
    protected Rect rectBgNext;
    protected Rect rectBgPrev;
    protected Rect rectInstructions;
    protected Rect rectInstructionsBg;
    protected Rect rectInstructionsLeft;
    protected Rect rectInstructionsRight;
    protected Rect rectExit;
    protected Rect rectBtnQ;
    protected Rect rectBgExit;
    protected Rect rectBgQ;

    /// <summary>The round timer; kinds show, start, reset and stop it.</summary>
    protected TimerDisplay? timerDisplay;

    /// <summary>The sounds of the game play here (linked as a required companion).</summary>
    protected AudioSource? audioSource;

    private Camera? gameCamera;
    private InstructionVoice? voice;
    private readonly ScreenPopup popup = new();
    private readonly WrongMoveHint hint = new();
    private string gameExplanation = "";
    private SceneLoadOperation? loadingLevelProgress;

    /// <summary>Raised by <see cref="OnNewRoundStarted"/> (the zoom buttons reset the zoom on it).</summary>
    public event Action? OnNewRoundStartedEvent;

    /// <summary>
    /// Set by every button of a minigame's GUI in the pass that takes its click, and cleared after the
    /// frame: while it is set, taps are not the game's.
    /// </summary>
    public static bool wasClickOnGUI
    {
        get => GameRunState.Current.wasClickOnGUI;
        set => GameRunState.Current.wasClickOnGUI = value;
    }

    /// <summary>The text shown behind "?": the purpose, a blank line and the tip; empty means no "?" button.</summary>
    public string GameExplanation => gameExplanation;

    /// <summary>Whether the instructions or the explanation popup is up (or closing).</summary>
    public bool IsShowingPopup => isShowingInstructionsAtStart || isShowingGameExplanation;

    /// <summary>The scene load this game started, while it runs.</summary>
    public SceneLoadOperation? LoadingLevelProgress => loadingLevelProgress;

    /// <summary>Wrong moves since the last correct one, for the hint.</summary>
    public int WrongMovesInARow => hint.WrongMovesInARow;

    /// <summary>The object pulsing as a hint now, if any.</summary>
    public Transform? HintedObject => hint.Pulsing;

    private static string SceneName => SceneManager.ActiveSceneName;

    protected override void OnCreated()
    {
        if (gameCamera != null)
        {
            gameCamera.OrthographicSize = 1;
            var p = gameCamera.Transform.Position;
            gameCamera.Transform.Position = new Vector3(0, 0, p.Z);
        }

        base.OnCreated();

        // A scene that forgot the audio source still plays: the missing companion was reported already.
        audioSource ??= GameObject.AddComponent<AudioSource>();
        voice = new InstructionVoice(GameObject.AddComponent<AudioSource>());

        var timerTemplate = Assets.Instance?.templateTimerDisplay;
        if (timerTemplate != null)
        {
            timerDisplay = Instantiate(timerTemplate, Vector3.Zero, Quaternion.Identity);
        }

        LayOut();
    }

    protected override void OnScreenSizeChanged(ScreenSize size) => LayOut();

    /// <summary>Computes the GUI rectangles from the screen size and the GUI scale.</summary>
    protected virtual void LayOut()
    {
        var s = GUIScale.Scale;
        float w = Screen.Width;
        float h = Screen.Height;
        rectNext = GUIUtils.MakeRect(-50, -100, 48, 48);
        rectPrev = GUIUtils.MakeRect(2, -100, 48, 48);
        rectBgNext = GUIUtils.MakeRect(-52, -118, 52, 68);
        rectBgPrev = GUIUtils.MakeRect(0, -118, 52, 68);
        rectInstructionsLeft = GUIUtils.MakeRect(0, -50, 16, 50);
        rectInstructionsRight = GUIUtils.MakeRect(-16, -50, 16, 50);
        rectInstructions = new Rect(20 * s, h - (45 * s), w - (40 * s), 40 * s);
        rectInstructionsBg = new Rect(16 * s, h - (50 * s), w - (32 * s), 50 * s);
        rectExit = GUIUtils.MakeRect(0, 0, 48, 48);
        rectBgExit = GUIUtils.MakeRect(0, 0, 57, 52);
        rectBtnQ = GUIUtils.MakeRect(-48, 0, 48, 48);
        rectBgQ = GUIUtils.MakeRect(-57, 0, 57, 52);
    }

    protected sealed override void Start()
    {
        isRoundWon = false;
        if (!showInstructionPopupAtStart || string.IsNullOrEmpty(instructions))
        {
            BeginRound();
        }
        else
        {
            isShowingInstructionsAtStart = true;
            ShowInstructionsAtStart();
            SpeakInstructions();
        }

        BuildExplanationText();
    }

    /// <summary>Puts up the popup with the instructions; its OK starts the first round.</summary>
    protected virtual void ShowInstructionsAtStart() =>
        popup.Show(LanguageUtils.Get(instructions!), () => StartCoroutine(StartRoundAfterInstructions()));

    private IEnumerator StartRoundAfterInstructions()
    {
        yield return new WaitForSeconds(POPUP_CLOSE_DELAY);
        isShowingInstructionsAtStart = false;

        // The child has just heard the instruction with the popup.
        BeginRound(speakInstructions: false);
    }

    /// <summary>Builds the text behind "?": the localised purpose, a blank line, the localised tip (either may be missing).</summary>
    protected void BuildExplanationText()
    {
        gameExplanation = "";
        if (!string.IsNullOrEmpty(explanationGamePurpose))
        {
            gameExplanation += LanguageUtils.Get(explanationGamePurpose) + "\n\n";
        }

        if (!string.IsNullOrEmpty(explanationTip))
        {
            gameExplanation += LanguageUtils.Get(explanationTip);
        }
    }

    /// <summary>A fresh round: nothing won, no hint, the kind's round, the new-round chime and (unless just heard) the spoken instruction.</summary>
    private void BeginRound(bool speakInstructions = true)
    {
        isRoundWon = false;
        hint.Reset();
        StartNewRound();
        var chime = Assets.Instance?.audioNewRound;
        AudioUtils.PlaySound(audioSource!, chime);
        if (speakInstructions)
        {
            SpeakInstructions(chime != null ? INSTRUCTION_VOICE_DELAY : 0);
        }
    }

    /// <summary>Speaks the instruction in the current language (at once, or after <paramref name="delay"/> seconds).</summary>
    protected void SpeakInstructions(float delay = 0) => SpeakLine(instructions, delay);

    /// <summary>A new instruction in the middle of a round (a game of two steps): shown in the strip and spoken, unless it is the one up already.</summary>
    protected void ChangeInstructions(string key)
    {
        if (instructions == key)
        {
            return;
        }

        instructions = key;
        SpeakInstructions();
    }

    /// <summary>The back button of a game of two steps, at the bottom left; true in the pass it was pressed (after its click sound).</summary>
    protected bool DrawPrevButton()
    {
        GUI.DrawTexture(rectBgPrev, Assets.Instance?.texBgPrev);
        if (!GUIUtils.DrawButton(rectPrev, null, CustomStyle.BTN_PREV))
        {
            return false;
        }

        wasClickOnGUI = true;
        AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioButtonPress);
        return true;
    }

    /// <summary>Speaks the voice clip of a text key on the game's voice, now or after <paramref name="delay"/> seconds (a victory line, say).</summary>
    protected void SpeakLine(string? key, float delay = 0) => voice?.Speak(key, Time.Now, delay);

    /// <summary>Speaks the victory line of a text key (none when it is empty) once the fanfare has been heard.</summary>
    protected void SpeakVictoryLine(string? key) => SpeakLine(key, VICTORY_LINE_DELAY);

    private void StopSpeaking() => voice?.Stop();

    /// <summary>Builds a fresh round. Called at the start of the scene and, outside the story, after Next.</summary>
    protected abstract void StartNewRound();

    /// <summary>A tap on a scene object with a collider; called only while <see cref="IsInteractable"/>.</summary>
    protected internal abstract void OnObjectTapped(GameObject obj);

    /// <summary>Whether the current round is complete (a test of the round's state, without side effects).</summary>
    protected abstract bool AreVictoryConditionsMet();

    /// <summary>The kind's own GUI, drawn last in the normal game layer.</summary>
    protected virtual void DrawCustomGameGUI()
    {
    }

    /// <summary>
    /// The object of the correct next move, if the round knows one: it pulses after three wrong moves in
    /// a row. Null (the default) means no hint.
    /// </summary>
    protected virtual GameObject? GetObjectOfCorrectMove() => null;

    /// <summary>Whether taps reach the game: not while a popup is up or the round is won.</summary>
    public virtual bool IsInteractable() => !isRoundWon && !isShowingInstructionsAtStart && !isShowingGameExplanation;

    /// <summary>Raises <see cref="OnNewRoundStartedEvent"/>; a kind calls it when its round is in place.</summary>
    protected void OnNewRoundStarted() => OnNewRoundStartedEvent?.Invoke();

    /// <summary>Wins the round when its victory conditions are met; call after every move that may complete it.</summary>
    protected void CheckVictory()
    {
        if (AreVictoryConditionsMet())
        {
            OnRoundWon();
        }
    }

    /// <summary>A wrong move: the wrong-tap sound, and from the third in a row the object to find pulses.</summary>
    protected void ReportWrongMove()
    {
        AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioWrongTap);
        CountWrongMoveSilently();
    }

    /// <summary>A wrong move that makes no sound of its own (a tap beside the objects to find) but counts toward the hint.</summary>
    protected void CountWrongMoveSilently() => hint.OnWrongMove(GetObjectOfCorrectMove, Time.Now);

    /// <summary>Ends the hint (the pulsing object gets its own size back) and the count behind it: before a kind lays its objects out anew.</summary>
    protected void StopHint() => hint.Reset();

    /// <summary>A correct move that does not end the round: a "correct" sound; the hint stops and counting starts again.</summary>
    protected void ReportCorrectMove()
    {
        AudioUtils.PlayRandomSound(audioSource!, Assets.Instance?.audioCorrect ?? []);
        hint.OnCorrectMove();
    }

    /// <summary>
    /// The round is won: victory sound, a victory effect, the scene marked completed, then the Next button
    /// (or the next scene by itself). Overrides call this first.
    /// </summary>
    protected virtual void OnRoundWon()
    {
        isRoundWon = true;
        hint.Reset();
        StopSpeaking();
        AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioVictory);
        PlayGameWonParticleEffect();
        ScenesNavigation.MarkAsCompleted(SceneName);
        ScheduleAutoSwitch(AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY);
    }

    private void ScheduleAutoSwitch(bool autoSwitch)
    {
        if (autoSwitch)
        {
            StartCoroutine(LoadNextSceneAfter(AUTO_SWITCH_DELAY));
        }
    }

    private IEnumerator LoadNextSceneAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        LoadNextScene();
    }

    /// <summary>One of the shared victory effects, chosen at random, in front of the play field; none while there are none.</summary>
    protected void PlayGameWonParticleEffect()
    {
        var effects = Assets.Instance?.templatesGameWonParticleEffects;
        if (effects == null || effects.Length == 0)
        {
            return;
        }

        var effect = effects[Random.Range(0, effects.Length)];
        if (effect)
        {
            Instantiate(effect, Transform.Position + new Vector3(0, 0, 1), Quaternion.Identity);
        }
    }

    /// <summary>
    /// A waiting routine for kinds: waits <paramref name="seconds"/>, then a whole second more at a time
    /// for as long as the game is not interactable.
    /// </summary>
    protected IEnumerator WaitForSecondsAndPauseIfNonInteractable(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        while (!IsInteractable())
        {
            yield return new WaitForSeconds(1);
        }
    }

    /// <summary>The story's next scene; outside the story, where there is none, a new round in this scene.</summary>
    protected void LoadNextScene()
    {
        var next = ScenesNavigation.GetNextSceneForScene(SceneName);
        if (next != null)
        {
            StartLoading(next);
        }
        else
        {
            BeginRound();
        }
    }

    /// <summary>The story's previous scene; outside the story, where there is none, the scene's exit menu.</summary>
    protected void LoadPrevScene() =>
        StartLoading(ScenesNavigation.GetPrevSceneForScene(SceneName) ?? ScenesNavigation.GetExitSceneForScene(SceneName));

    /// <summary>The close button: the chapter menu for story episodes, the minigame menu otherwise.</summary>
    protected void OnClosePressed() => StartLoading(ScenesNavigation.GetExitSceneForScene(SceneName));

    private void StartLoading(string sceneName)
    {
        var running = loadingLevelProgress ?? SceneManager.LoadInProgress;
        if (running != null)
        {
            Log.Info("Scene '" + sceneName + "' is not loaded: the scene '" + running.SceneName + "' is loading already");
            return;
        }

        // A story episode still to come leads to the chapter menu, where it shows as not yet available.
        if (ScenesNavigation.IsStoryScene(sceneName) && !SceneManager.SceneExists(sceneName))
        {
            var menu = ScenesNavigation.GetExitSceneForScene(sceneName);
            Log.Info("The story's scene '" + sceneName + "' is not in the game yet, so '" + menu + "' comes instead");
            sceneName = menu;
        }

        // A scene that can't be loaded is one error line from the engine; the child goes on playing here.
        var load = SceneManager.LoadSceneAsync(sceneName);
        if (load.Failed)
        {
            return;
        }

        loadingLevelProgress = load;
        popup.Hide();
        StopSpeaking();
    }

    protected sealed override void Update()
    {
        if (loadingLevelProgress is { Failed: true })
        {
            loadingLevelProgress = null;
        }

        hint.Update(Time.Now);
        voice?.Update(Time.Now);
        if (ModalOverlay.IsAnyShown())
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            LoadPrevScene();
            return;
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            PressDefaultButton();
        }
        else if (GameVersion.WITH_CHEATS && Input.GetKeyDown(Key.W) && IsInteractable() && loadingLevelProgress == null)
        {
            // Only while playing: during the start popup it would leave the first round won before it began.
            OnRoundWon();
        }
    }

    /// <summary>Enter: OK of the popup that is up, or Next after a win.</summary>
    private void PressDefaultButton()
    {
        if (loadingLevelProgress != null)
        {
            return;
        }

        if (popup.IsUp)
        {
            popup.Confirm(audioSource!);
        }
        else if (IsNextButtonShown())
        {
            wasClickOnGUI = true;
            LoadNextScene();
        }
    }

    private bool IsNextButtonShown() => isRoundWon && !isShowingGameExplanation && !isShowingInstructionsAtStart && !AutoSwitches();

    private static bool AutoSwitches() => AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY;

    protected sealed override void LateUpdate() => wasClickOnGUI = false;

    protected sealed override void OnGUI()
    {
        timerDisplay?.FreezeTimer();
        if (!ScreenGui.Begin(audioSource!, popup, loadingLevelProgress))
        {
            return;
        }

        // OK was pressed on a popup; its state ends a moment later, and until then nothing else is drawn.
        if (isShowingInstructionsAtStart || isShowingGameExplanation)
        {
            return;
        }

        timerDisplay?.UnfreezeTimer();
        if (!isRoundWon)
        {
            DrawInstructions();
        }
        else if (!AutoSwitches())
        {
            DrawNextButton();
        }

        DrawCloseButton();
        if (gameExplanation.Length > 0)
        {
            DrawQuestionButton();
        }

        DrawCustomGameGUI();
    }

    /// <summary>The instruction strip along the bottom edge; tapping it speaks the instruction again.</summary>
    protected void DrawInstructions()
    {
        if (string.IsNullOrEmpty(instructions))
        {
            return;
        }

        DrawInstructionStrip(LanguageUtils.Get(instructions));
        if (GUIUtils.DrawInvisibleButton(rectInstructionsBg))
        {
            wasClickOnGUI = true;
            SpeakInstructions();
        }
    }

    /// <summary>The victory line of a text key in the instruction strip once the round is won; nothing while playing or when the key is empty.</summary>
    protected void DrawVictoryLine(string? key)
    {
        if (isRoundWon && !string.IsNullOrEmpty(key))
        {
            DrawInstructionStrip(LanguageUtils.Get(key));
        }
    }

    /// <summary>The strip along the bottom edge (its two ends and the speech background) with a line of text in it.</summary>
    protected void DrawInstructionStrip(string text)
    {
        var assets = Assets.Instance;
        GUI.DrawTexture(rectInstructionsLeft, assets?.texInstructionsLeft);
        GUI.DrawTexture(rectInstructionsRight, assets?.texInstructionsRight);
        GUI.DrawTexture(rectInstructionsBg, assets?.texSpeechBg);
        GUIUtils.DrawLabel(rectInstructions, text);
    }

    /// <summary>The Next button of a won round.</summary>
    protected void DrawNextButton()
    {
        GUI.DrawTexture(rectBgNext, Assets.Instance?.texBgNext);
        if (GUIUtils.DrawButton(rectNext, null, CustomStyle.BTN_NEXT))
        {
            wasClickOnGUI = true;
            LoadNextScene();
        }
    }

    private void DrawCloseButton()
    {
        GUI.DrawTexture(rectBgExit, Assets.Instance?.texBgExit);
        if (GUIUtils.DrawButton(rectExit, "", CustomStyle.BTN_CLOSE))
        {
            wasClickOnGUI = true;
            AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioButtonPress);
            OnClosePressed();
        }
    }

    private void DrawQuestionButton()
    {
        GUI.DrawTexture(rectBgQ, Assets.Instance?.texBgQ);
        if (GUIUtils.DrawButton(rectBtnQ, "", CustomStyle.BTN_Q))
        {
            wasClickOnGUI = true;
            AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioButtonPress);
            ShowGameExplanation();
        }
    }

    /// <summary>Puts up the explanation popup; OK closes it a moment later, back to the state it came from.</summary>
    protected void ShowGameExplanation()
    {
        if (gameExplanation.Length == 0)
        {
            return;
        }

        isShowingGameExplanation = true;
        popup.Show(gameExplanation, () => StartCoroutine(CloseExplanationAfterDelay()));
    }

    private IEnumerator CloseExplanationAfterDelay()
    {
        yield return new WaitForSeconds(POPUP_CLOSE_DELAY);
        isShowingGameExplanation = false;
    }
}
