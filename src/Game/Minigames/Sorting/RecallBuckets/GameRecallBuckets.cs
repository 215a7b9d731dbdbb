namespace StorybookAdventures;

/// <summary>
/// Remember, then sort: first every sprite is shown in its own bucket; after Next the sprites leave the
/// buckets, the buckets may change places, and the child puts every sprite back into the bucket it was
/// in and presses OK. The back button shows the arrangement again.
/// </summary>
public sealed class GameRecallBuckets : GameDragIntoBuckets
{
    /// <summary>Bucket orders drawn before the buckets stay where they were anyway.</summary>
    public const int MAX_SHUFFLE_ATTEMPTS = 100;

    /// <summary>Give the sprites random buckets each round instead of the scene's solution.</summary>
    [CanBeZero]
    public bool randomizeSolution;

    /// <summary>Move the buckets to other places when the child is to put the sprites back.</summary>
    [CanBeZero]
    public bool reschuffleBucketsWhenRecalling = true;

    /// <summary>Move the buckets to other places at the start of each round, before the arrangement is shown.</summary>
    [CanBeZero]
    public bool reshuffleBucketsAtStart;

    public string instructionToMemorize = "";
    public string instructionToRecall = "";

    private Vector3[] initialBucketPos = [];
    private bool isShowingMemorizeInstruction;

    public bool IsShowingMemorizeInstruction => isShowingMemorizeInstruction;

    /// <summary>The bucket places of this round, in bucket order.</summary>
    public IReadOnlyList<Vector3> InitialBucketPositions => initialBucketPos;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (randomizeSolution && solution.Length > buckets.Length)
        {
            Log.Error("randomizeSolution needs a bucket for every solution entry, but the solution has " + solution.Length +
                " entries and there are only " + buckets.Length + " buckets; the scene's solution is kept");
            randomizeSolution = false;
        }
    }

    public override bool IsInteractable() => base.IsInteractable() && !isShowingMemorizeInstruction;

    protected override void StartNewRound()
    {
        FinishAllMoves();
        RememberInitialPosOfBuckets();
        if (reshuffleBucketsAtStart)
        {
            ReschuffleBuckets();
            RememberInitialPosOfBuckets();
        }

        if (randomizeSolution)
        {
            RandomizeSolution();
        }

        // The round's start speaks the first step's instruction itself.
        instructions = instructionToMemorize;
        ShowMemorizeInstructions();
        OnNewRoundStarted();
    }

    private void RememberInitialPosOfBuckets() => initialBucketPos = [.. buckets.Select(b => b != null ? b.Transform.Position : Vector3.Zero)];

    /// <summary>The buckets on the remembered places in a new order (not the same one, when there are two or more).</summary>
    private void ReschuffleBuckets()
    {
        var real = buckets.Where(b => b != null).ToList();
        for (var attempt = 0; attempt < MAX_SHUFFLE_ATTEMPTS; attempt++)
        {
            var places = real.Select(b => initialBucketPos[Array.IndexOf(buckets, b)]).ToList();
            var unchanged = true;
            foreach (var bucket in real)
            {
                var at = Random.Range(0, places.Count);
                unchanged &= places[at] == bucket.Transform.Position;
                bucket.Transform.Position = places[at];
                places.RemoveAt(at);
            }

            if (!unchanged || real.Count < 2)
            {
                return;
            }
        }
    }

    /// <summary>Each solution entry gets a different bucket, drawn from those not yet given.</summary>
    private void RandomizeSolution()
    {
        var real = buckets.Where(b => b != null).ToArray();
        var drawn = SolutionDraw.DrawBuckets(solution.Length, real.Length, n => Random.Range(0, n));
        for (var i = 0; i < drawn.Length; i++)
        {
            if (solution[i] != null)
            {
                solution[i].bucket = real[drawn[i]];
            }
        }
    }

    private void PutBucketsOnInitialPlaces()
    {
        for (var i = 0; i < buckets.Length && i < initialBucketPos.Length; i++)
        {
            if (buckets[i] != null)
            {
                buckets[i].Transform.Position = initialBucketPos[i];
            }
        }
    }

    /// <summary>The looking step: buckets on this round's places, every sprite in its own bucket, no touches.</summary>
    public void ShowMemorizeInstructions()
    {
        StopHint();
        PutBucketsOnInitialPlaces();
        StartBucketsRound();
        foreach (var entry in solution)
        {
            if (entry?.sprite != null && entry.bucket != null)
            {
                PutSpriteIntoEmptyBucket(entry.sprite, entry.bucket);
            }
        }

        isShowingMemorizeInstruction = true;
        ChangeInstructions(instructionToMemorize);
        DisableTouchEvents();
    }

    /// <summary>The sorting step: the sprites out of the buckets and on their starting places, the buckets perhaps moved.</summary>
    public void ShowTask()
    {
        RemoveAllSpritesFromBuckets();
        if (reschuffleBucketsWhenRecalling)
        {
            ReschuffleBuckets();
        }

        PlaceSpritesAtRoundStart();
        ChangeInstructions(instructionToRecall);
        EnableTouchEvents();
        isShowingMemorizeInstruction = false;
    }

    protected override void DrawCustomGameGUI()
    {
        var assets = Assets.Instance;
        if (isShowingMemorizeInstruction)
        {
            GUI.DrawTexture(rectBgNext, assets?.texBgNext);
            if (GUIUtils.DrawButton(rectNext, null, CustomStyle.BTN_NEXT))
            {
                wasClickOnGUI = true;
                AudioUtils.PlaySound(audioSource!, assets?.audioButtonPress);
                ShowTask();
            }

            return;
        }

        DrawOkButton();
        if (isRoundWon)
        {
            return;
        }

        if (DrawPrevButton())
        {
            ShowMemorizeInstructions();
        }
    }
}
