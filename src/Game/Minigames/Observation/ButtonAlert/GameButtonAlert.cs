using System.Collections;

namespace StorybookAdventures;

/// <summary>
/// A reaction game. Objects appear one at a time, each for a short interval. While an object of an
/// alerting group is shown, the child presses that group's button; distracting objects need no
/// press. A right press scores (a bounce of the object and the button and a "correct" sound), a wrong
/// press or a missed alert costs a point (the wrong sound and a shake: of the button pressed, or of
/// the missed object and the button it wanted, which stays a moment longer so the child sees it).
/// Reaching the target score wins. The interval grows slowly during play, so the game calms down the
/// longer the child plays, and after a few distractors in a row an alert always comes.
/// </summary>
public class GameButtonAlert : Game
{
    /// <summary>Where an object without a movement path appears.</summary>
    public static readonly Vector3 CENTRAL_PLACE = new(0, 0.2f, 0);

    /// <summary>Attempts at drawing the next object before the last candidate is taken as it is.</summary>
    public const int MAX_PICK_ATTEMPTS = 1000;

    /// <summary>Seconds a missed alert stays shaking before the next object comes.</summary>
    public const float MISSED_ALERT_SHOW_SEC = 0.5f;

    /// <summary>Objects that need no reaction.</summary>
    [CanBeEmpty]
    public SpriteRenderer[] distractingSprites = [];

    /// <summary>The groups that need a button press.</summary>
    public AlertingGroup[] alertingGroups = [];

    public int scoreToWin = 10;

    /// <summary>Interval between objects at the start of a round, seconds.</summary>
    public float delaySecBtwSprites = 1;

    /// <summary>Milliseconds added to the interval per second of play.</summary>
    [CanBeZero]
    public float increaseDelayBtwSpritesEverySecByMsec = 10;

    /// <summary>The interval stops growing once it reaches this.</summary>
    public float maxSpriteDelaySec = 5;

    /// <summary>Probability that the next object is a distractor.</summary>
    [CanBeZero]
    public float distractionProbability = 0.5f;

    /// <summary>After this many distractors in a row the next object is an alert, so no child waits long for one.</summary>
    public int maxDistractorsInARow = 3;

    private float curDelaySecBtwSprites = 1;
    private float lastTimeGameSlowedDownTimestamp;
    private int score;
    private int distractorsInARow;
    private SpriteRenderer? currentSprite;
    private SpriteRenderer? lastUsedSprite;
    private Waypoint? lastUsedWaypoint;
    private bool hasTappedCorrectly;
    private readonly CountHeader header = new();
    private Coroutine? switching;
    private List<SpriteRenderer>[] groupSprites = [];

    public int Score => score;

    public float CurrentDelaySec => curDelaySecBtwSprites;

    /// <summary>The object shown now.</summary>
    public SpriteRenderer? CurrentSprite => currentSprite;

    /// <summary>The group whose button the shown object asks for, or null for a distractor.</summary>
    public AlertingGroup? CurrentGroup => GroupOf(currentSprite);

    protected override void OnCreated()
    {
        base.OnCreated();
        groupSprites = new List<SpriteRenderer>[alertingGroups.Length];
        for (var g = 0; g < alertingGroups.Length; g++)
        {
            groupSprites[g] = UsableSprites(g);
        }
    }

    /// <summary>The set objects of group <paramref name="g"/>; each unset one is an error line and never shown.</summary>
    private List<SpriteRenderer> UsableSprites(int g)
    {
        var group = alertingGroups[g];
        var usable = new List<SpriteRenderer>();
        if (group == null)
        {
            Log.Error("GameButtonAlert in '" + GameObject.Name + "': alerting group " + g + " is not set");
            return usable;
        }

        if (group.button == null)
        {
            Log.Error("GameButtonAlert in '" + GameObject.Name + "': alerting group " + g + " has no button; its objects are never shown");
            return usable;
        }

        for (var i = 0; i < group.sprites.Length; i++)
        {
            if (group.sprites[i] is { IsDestroyed: false } sprite)
            {
                usable.Add(sprite);
            }
            else
            {
                Log.Error("GameButtonAlert in '" + GameObject.Name + "': alerting group " + g + " has no object at index " + i + "; it is never shown");
            }
        }

        return usable;
    }

    protected override void LayOut()
    {
        base.LayOut();
        header.LayOut();
    }

    protected override void StartNewRound()
    {
        StopSwitching();
        score = 0;
        distractorsInARow = 0;
        curDelaySecBtwSprites = delaySecBtwSprites;
        HideAllSprites();
        ShowAllAlertButtons(true);
        if (!groupSprites.Any(g => g.Count > 0))
        {
            Log.Error("GameButtonAlert in '" + GameObject.Name + "': no alerting group has a button and an object, the round can't be played; leaving to the exit scene");
            OnClosePressed();
            return;
        }

        PutRandomSpriteInOneOfRandomPlaces();
        lastTimeGameSlowedDownTimestamp = 0;
        timerDisplay?.ShowTimer();
        timerDisplay?.ResetTimer();
        timerDisplay?.StartTimer();
        OnNewRoundStarted();
    }

    protected override bool AreVictoryConditionsMet() => score >= scoreToWin;

    /// <summary>The button the shown alert asks for, while it is not answered.</summary>
    protected override GameObject? GetObjectOfCorrectMove() => hasTappedCorrectly ? null : CurrentGroup?.button;

    private AlertingGroup? GroupOf(SpriteRenderer? sprite)
    {
        for (var g = 0; g < alertingGroups.Length && g < groupSprites.Length; g++)
        {
            if (sprite != null && groupSprites[g].Contains(sprite))
            {
                return alertingGroups[g];
            }
        }

        return null;
    }

    public bool IsSpriteFromAnAlertingGroup(SpriteRenderer? sprite) => GroupOf(sprite) != null;

    private void HideAllSprites()
    {
        foreach (var sprite in distractingSprites.Concat(groupSprites.SelectMany(g => g)))
        {
            if (sprite != null)
            {
                sprite.Enabled = false;
            }
        }

        currentSprite = null;
    }

    private void ShowAllAlertButtons(bool shown)
    {
        foreach (var group in alertingGroups)
        {
            group?.button?.SetActive(shown);
        }
    }

    /// <summary>Hides the shown object and shows the next one: an object or place other than the last, never an unset entry.</summary>
    public void PutRandomSpriteInOneOfRandomPlaces()
    {
        if (currentSprite != null)
        {
            currentSprite.Enabled = false;
        }

        var next = PickNextSprite();
        if (next == null)
        {
            return;
        }

        currentSprite = next;
        distractorsInARow = IsSpriteFromAnAlertingGroup(next) ? 0 : distractorsInARow + 1;
        next.Enabled = true;
        hasTappedCorrectly = false;
        switching = StartCoroutine(SwitchToOtherSpriteAfterDelay());
    }

    private SpriteRenderer? PickNextSprite()
    {
        SpriteRenderer? candidate = null;
        Waypoint? place = null;
        for (var attempt = 0; attempt < MAX_PICK_ATTEMPTS; attempt++)
        {
            var candidates = DrawCandidates();
            if (candidates.Count == 0)
            {
                continue;
            }

            candidate = candidates[Random.Range(0, candidates.Count)];
            var path = candidate.GetComponent<MovementPath>();
            if (path == null || path.GetNumWaypoints() == 0)
            {
                place = null;
                if (candidate != lastUsedSprite)
                {
                    break;
                }
            }
            else
            {
                place = path.GetRandomWaypoint();
                if (!place.Equals(lastUsedWaypoint))
                {
                    break;
                }
            }
        }

        if (candidate == null)
        {
            return null;
        }

        Place(candidate, place);
        return candidate;
    }

    private List<SpriteRenderer> DrawCandidates()
    {
        var mustAlert = distractorsInARow >= maxDistractorsInARow || distractingSprites.Length == 0;
        if (!mustAlert && Random.Value < distractionProbability)
        {
            return distractingSprites.Where(s => s != null).ToList();
        }

        var groups = groupSprites.Where(g => g.Count > 0).ToList();
        return groups[Random.Range(0, groups.Count)];
    }

    private void Place(SpriteRenderer sprite, Waypoint? place)
    {
        if (place == null)
        {
            sprite.Transform.Position = CENTRAL_PLACE;
            sprite.Transform.LocalRotation = Quaternion.Identity;
            lastUsedWaypoint = null;
            lastUsedSprite = sprite;
        }
        else
        {
            place.CopyTo(sprite.Transform);
            lastUsedWaypoint = place;
        }
    }

    private IEnumerator SwitchToOtherSpriteAfterDelay()
    {
        yield return WaitForSecondsAndPauseIfNonInteractable(curDelaySecBtwSprites);
        if (!isRoundWon)
        {
            var missed = CurrentGroup;
            if (missed != null && !hasTappedCorrectly)
            {
                OnFail();
                StartCoroutine(ShakeMotion.Shake(currentSprite!.Transform));
                if (missed.button != null)
                {
                    StartCoroutine(ShakeMotion.Shake(missed.button.Transform));
                }

                yield return new WaitForSeconds(MISSED_ALERT_SHOW_SEC);
            }

            SlowDownGameSpeed();
            PutRandomSpriteInOneOfRandomPlaces();
        }
    }

    private void StopSwitching()
    {
        StopCoroutine(switching);
        switching = null;
    }

    protected internal override void OnObjectTapped(GameObject obj)
    {
        if (hasTappedCorrectly)
        {
            return;
        }

        var group = alertingGroups.FirstOrDefault(g => g != null && g.IsButton(obj));
        if (group != null)
        {
            OnButtonOfAlertingGroupTapped(group);
        }
    }

    public void OnButtonOfAlertingGroupTapped(AlertingGroup group)
    {
        if (CurrentGroup == group)
        {
            OnCorrectTap(group);
        }
        else
        {
            OnFail();
            StartCoroutine(ShakeMotion.Shake(group.button!.Transform));
        }
    }

    private void OnCorrectTap(AlertingGroup group)
    {
        hasTappedCorrectly = true;
        score++;
        StartCoroutine(FoundBounce.Bounce(group.button!.Transform));
        StartCoroutine(FoundBounce.Bounce(currentSprite!.Transform));
        if (AreVictoryConditionsMet())
        {
            OnRoundWon();
        }
        else
        {
            ReportCorrectMove();
        }
    }

    /// <summary>A wrong press or a missed alert: the wrong sound and a point less (never below 0).</summary>
    private void OnFail()
    {
        ReportWrongMove();
        score = Math.Max(0, score - 1);
    }

    protected override void OnRoundWon()
    {
        base.OnRoundWon();
        StopSwitching();
        if (currentSprite != null)
        {
            currentSprite.Enabled = false;
        }

        ShowAllAlertButtons(false);
        timerDisplay?.StopTimer();
        AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioVictoryBig);
    }

    /// <summary>Lengthens the interval by the play time since the last call, until it reaches the longest.</summary>
    private void SlowDownGameSpeed()
    {
        if (curDelaySecBtwSprites >= maxSpriteDelaySec)
        {
            return;
        }

        var t = Time.Now;
        var dt = t - lastTimeGameSlowedDownTimestamp;
        if (dt <= 2 * maxSpriteDelaySec)
        {
            curDelaySecBtwSprites += dt * increaseDelayBtwSpritesEverySecByMsec * 0.001f;
        }

        lastTimeGameSlowedDownTimestamp = t;
    }

    protected override void DrawCustomGameGUI() => header.Draw(score, scoreToWin);
}
