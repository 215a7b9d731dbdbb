namespace StorybookAdventures;

/// <summary>
/// A row of pictures repeats a short pattern, and one picture breaks it. The child taps the odd one: a
/// wrong tap buzzes and shakes the tapped picture; the right tap wins, and the right picture takes the
/// odd one's place with a ring and a bounce, so the whole row is seen corrected.
/// </summary>
public sealed class GameRhythm : Game
{
    /// <summary>Where the pictures of the sequence stand, in sequence order; only markers, hidden at creation.</summary>
    public Transform[] positions = [];

    /// <summary>The pictures the pattern is made of (hidden scene objects with a sprite and a collider); at least two.</summary>
    public GameObject[] templatesElements = [];

    /// <summary>Length of the repeated pattern.</summary>
    public int patternLength = 3;

    /// <summary>World scale of the ring put around the corrected picture.</summary>
    public float highlightScale = 1.2f;

    private GameObject? spriteBreakingRythm;
    private GameObject? tappedSprite;
    private GameObject? correctSprite;
    private GameObject?[] placedSprites = [];
    private RhythmSequence? sequence;
    private bool cannotMakeRound;

    /// <summary>The task of the round in play, or null before a round or when the scene cannot make one.</summary>
    public RhythmSequence? Sequence => sequence;

    /// <summary>The pictures of the sequence as they stand, one per place.</summary>
    public IReadOnlyList<GameObject?> PlacedSprites => placedSprites;

    /// <summary>The picture that breaks the rhythm, while the round runs.</summary>
    public GameObject? SpriteBreakingRythm => spriteBreakingRythm;

    /// <summary>The picture that belongs at the broken place: hidden until the round is won.</summary>
    public GameObject? CorrectSprite => correctSprite;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (RhythmSequence.CheckLength(positions.Length, patternLength) is { } lengthError)
        {
            Log.Error(lengthError);
        }

        // A round that cannot be made is refused here, once; the round start then leads to the exit scene.
        if (RhythmSequence.CheckTask(positions.Length, templatesElements.Length, patternLength) is { } taskError)
        {
            Log.Error(taskError);
            cannotMakeRound = true;
        }

        if (templatesElements.Any(t => t == null) || positions.Any(p => p == null))
        {
            Log.Error("positions and templatesElements of " + PrintScriptLocation() + " must not have empty entries");
            cannotMakeRound = true;
        }

        foreach (var marker in positions)
        {
            marker?.GameObject.SetActive(false);
        }
    }

    protected override void StartNewRound()
    {
        CleanUp();
        sequence = cannotMakeRound ? null : RhythmSequence.Generate(positions.Length, templatesElements.Length, patternLength, Random.Range);
        if (sequence == null)
        {
            OnClosePressed();
            return;
        }

        placedSprites = new GameObject?[positions.Length];
        for (var k = 0; k < positions.Length; k++)
        {
            placedSprites[k] = Place(sequence.Correct[k], k);
        }

        var broken = sequence.BrokenPlace;
        correctSprite = placedSprites[broken];
        spriteBreakingRythm = Place(sequence.Intruder, broken);
        placedSprites[broken] = spriteBreakingRythm;
        correctSprite!.SetActive(false);

        timerDisplay?.ShowTimer();
        timerDisplay?.ResetTimer();
        timerDisplay?.StartTimerIfNotRunning();
    }

    private GameObject Place(int element, int place)
    {
        var marker = positions[place];
        var sprite = Instantiate(templatesElements[element], marker.Position, marker.Rotation, Transform);
        sprite.Transform.LocalScale = templatesElements[element].Transform.LocalScale;
        sprite.SetActive(true);
        return sprite;
    }

    private void CleanUp()
    {
        foreach (var sprite in placedSprites)
        {
            Destroy(sprite);
        }

        Destroy(correctSprite);
        placedSprites = [];
        correctSprite = null;
        spriteBreakingRythm = null;
        tappedSprite = null;
        sequence = null;
    }

    protected internal override void OnObjectTapped(GameObject obj)
    {
        var place = Array.FindIndex(placedSprites, s => s != null && (s == obj || obj.Transform.IsChildOf(s.Transform)));
        if (place < 0)
        {
            return;
        }

        tappedSprite = placedSprites[place];
        CheckVictory();
        if (isRoundWon)
        {
            ShowCorrected();
            timerDisplay?.StopTimer();
            return;
        }

        ReportWrongMove();
        StartCoroutine(ShakeMotion.Shake(tappedSprite!.Transform));
    }

    /// <summary>The right picture back at the broken place, ringed and bouncing; the odd one gone from view.</summary>
    private void ShowCorrected()
    {
        if (correctSprite == null || spriteBreakingRythm == null)
        {
            return;
        }

        spriteBreakingRythm.SetActive(false);
        correctSprite.SetActive(true);
        placedSprites[sequence!.BrokenPlace] = correctSprite;
        StartCoroutine(FoundBounce.Bounce(correctSprite.Transform));
        if (Assets.Instance?.templateSpriteHighlight is { } template)
        {
            var target = correctSprite.Transform;
            var ring = Instantiate(template, target.Position + new Vector3(0, 0, -0.5f), Quaternion.Identity);
            ring.Transform.LocalScale = new Vector3(highlightScale, highlightScale, highlightScale);
            ring.Transform.SetParent(target, worldPositionStays: true);
        }
    }

    protected override bool AreVictoryConditionsMet() => spriteBreakingRythm != null && tappedSprite == spriteBreakingRythm;

    protected override GameObject? GetObjectOfCorrectMove() => spriteBreakingRythm;
}
