namespace StorybookAdventures;

/// <summary>
/// Sorting: the child moves every sprite into its own bucket, by dragging it there or by tapping it and
/// then a bucket or another sprite, and presses OK once every sprite lies in a bucket. A bucket holds
/// one sprite; moving a sprite onto a full bucket or onto another sprite swaps the two. A sprite dropped
/// on nothing glides back to where it was picked up.
/// </summary>
[RequireComponent(typeof(TouchScreen))]
public class GameDragIntoBuckets : Game
{
    /// <summary>How far towards the camera a sprite comes while it is dragged.</summary>
    public const float DRAG_LIFT = 0.5f;

    /// <summary>Random scatters drawn before a round starts solved anyway.</summary>
    public const int MAX_RANDOM_ATTEMPTS = 100;

    public SpriteRenderer[] buckets = [];

    /// <summary>For each sprite of the game, its bucket; the game's sprites are exactly the ones named here.</summary>
    public PlacementInBucket[] solution = [];

    /// <summary>The ring put on the selected sprite.</summary>
    public SpriteRenderer? templateSpriteHighlight;

    /// <summary>Size of the ring relative to the sprite it marks.</summary>
    public float highlightScale = 1;

    [CanBeNegative]
    [CanBeZero]
    public Vector3 highlightOffset = new(0, 0, -0.05f);

    /// <summary>Where a sprite lies relative to its bucket.</summary>
    [CanBeNegative]
    [CanBeZero]
    public Vector3 bucketSlotOffset = new(0, 0, -0.1f);

    /// <summary>Start each round with the sprites scattered over the buckets instead of on their own places.</summary>
    [CanBeZero]
    public bool putRandomlyIntoBacketAtStart;

    private readonly List<SpriteRenderer> sprites = [];
    private readonly List<PlacementInBucket> curPlacement = [];
    private SpriteMoves? moves;
    private Vector3[] initialSpritePos = [];
    private TouchScreen? touchScreen;
    private DragInput? dragInput;
    private SpriteRenderer? selectedSprite;
    private SpriteRenderer? draggedSprite;
    private Vector3 lastDragPos;
    private Vector3 initialDraggedSpritePos;
    private bool hasDragged;

    /// <summary>The game's sprites, in solution order.</summary>
    public IReadOnlyList<SpriteRenderer> Sprites => sprites;

    /// <summary>Where each sprite lay when the scene began, in solution order.</summary>
    public IReadOnlyList<Vector3> InitialSpritePositions => initialSpritePos;

    public SpriteRenderer? SelectedSprite => selectedSprite;

    public SpriteRenderer? DraggedSprite => draggedSprite;

    /// <summary>Whether a sprite is sliding back home now.</summary>
    public bool IsMoving => moves?.Any ?? false;

    /// <summary>The bucket the sprite lies in now, if any.</summary>
    public SpriteRenderer? BucketOf(SpriteRenderer sprite) => GetPlacementOfSprite(sprite)?.bucket;

    /// <summary>The bucket the solution gives the sprite.</summary>
    public SpriteRenderer? SolutionBucketOf(SpriteRenderer sprite) => solution.FirstOrDefault(p => p.sprite == sprite)?.bucket;

    /// <summary>Where a sprite lies when it is in <paramref name="bucket"/>.</summary>
    public Vector3 SlotOf(SpriteRenderer bucket) => bucket.Transform.Position + bucketSlotOffset;

    /// <summary>The touch events and the raycast, linked on first use (enabling may come before creation).</summary>
    private DragInput Drags => dragInput ??= new DragInput(touchScreen ??= GetComponent<TouchScreen>(), GetComponent<Camera>());

    protected override void OnCreated()
    {
        base.OnCreated();
        moves = new SpriteMoves(this);
        touchScreen ??= GetComponent<TouchScreen>();
        sprites.Clear();
        foreach (var entry in solution)
        {
            if (entry?.sprite != null)
            {
                sprites.Add(entry.sprite);
            }
        }

        initialSpritePos = [.. sprites.Select(s => s.Transform.Position)];
        EnsureAllBucketsReal();
        EnsureNoDuplicatesInSolution();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EnableTouchEvents();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DisableTouchEvents();
    }

    private void EnsureAllBucketsReal()
    {
        foreach (var entry in solution)
        {
            if (entry?.bucket != null && !buckets.Contains(entry.bucket))
            {
                Log.Error(entry.bucket.GameObject.Name + " specified in the solution was not found in the buckets array");
            }
        }
    }

    private void EnsureNoDuplicatesInSolution()
    {
        for (var i = 0; i < solution.Length; i++)
        {
            for (var j = 0; j < solution.Length; j++)
            {
                if (i == j || solution[i] is not { } a || solution[j] is not { } b)
                {
                    continue;
                }

                if (a.sprite != null && a.sprite == b.sprite)
                {
                    Log.Error("Duplicate sprite '" + a.sprite.GameObject.Name + "' found in solutions");
                }

                if (a.bucket != null && a.bucket == b.bucket)
                {
                    Log.Error("Duplicate bucket '" + a.bucket.GameObject.Name + "' found in solutions. It's not allowed to put >1 sprites into the same bucket");
                }
            }
        }
    }

    /// <summary>Drags are heard from the touch input (taps come through the game's pointer).</summary>
    protected void EnableTouchEvents() => Drags.On(OnTouchDown, OnDrag, OnTouchUp, OnCanceledTap);

    protected void DisableTouchEvents() => Drags.Off();

    protected override void StartNewRound()
    {
        StartBucketsRound();
        OnNewRoundStarted();
    }

    /// <summary>Nothing in the buckets, no rings, every sprite on its starting place, nothing chosen or held.</summary>
    protected void StartBucketsRound()
    {
        FinishAllMoves();
        RemoveAllSpritesFromBuckets();
        UnmarkAllSprites();
        PlaceSpritesAtRoundStart();
        selectedSprite = null;
        draggedSprite = null;
        hasDragged = false;
    }

    protected void RemoveAllSpritesFromBuckets() => curPlacement.Clear();

    protected void PlaceSpritesAtRoundStart()
    {
        FinishAllMoves();
        if (putRandomlyIntoBacketAtStart)
        {
            PutSpritesRandomlyIntoBuckets();
        }
        else
        {
            PutSpritesOnInitialPos();
        }
    }

    private void PutSpritesOnInitialPos()
    {
        for (var i = 0; i < sprites.Count; i++)
        {
            sprites[i].Transform.Position = initialSpritePos[i];
        }
    }

    /// <summary>Every sprite into a different random bucket, drawn again while that is already the solution (at most 100 times).</summary>
    private void PutSpritesRandomlyIntoBuckets()
    {
        for (var attempt = 0; attempt < MAX_RANDOM_ATTEMPTS; attempt++)
        {
            curPlacement.Clear();
            PutSpritesOnInitialPos();
            var free = buckets.Where(b => b != null).ToList();
            foreach (var sprite in sprites)
            {
                if (free.Count == 0)
                {
                    break;
                }

                var at = Random.Range(0, free.Count);
                PutSpriteIntoEmptyBucket(sprite, free[at]);
                free.RemoveAt(at);
            }

            if (!IsEachSpriteInCorrectBucket())
            {
                return;
            }
        }
    }

    /// <summary>Puts the sprite into the bucket (it leaves the bucket it was in) and moves it there.</summary>
    protected void PutSpriteIntoEmptyBucket(SpriteRenderer sprite, SpriteRenderer bucket)
    {
        var entry = GetPlacementOfSprite(sprite);
        if (entry == null)
        {
            entry = new PlacementInBucket { sprite = sprite };
            curPlacement.Add(entry);
        }

        entry.bucket = bucket;
        moves?.Finish(sprite.Transform);
        sprite.Transform.Position = SlotOf(bucket);
    }

    private PlacementInBucket? GetPlacementOfSprite(SpriteRenderer sprite) => curPlacement.FirstOrDefault(p => p.sprite == sprite);

    private SpriteRenderer? GetSpriteInBucket(SpriteRenderer bucket) => curPlacement.FirstOrDefault(p => p.bucket == bucket)?.sprite;

    /// <summary>The two sprites change places: buckets and positions.</summary>
    private void SwapSprites(SpriteRenderer s1, SpriteRenderer s2)
    {
        moves?.Finish(s1.Transform);
        moves?.Finish(s2.Transform);
        var p1 = GetPlacementOfSprite(s1);
        var p2 = GetPlacementOfSprite(s2);
        if (p1 != null)
        {
            p1.sprite = s2;
        }

        if (p2 != null)
        {
            p2.sprite = s1;
        }

        (s1.Transform.Position, s2.Transform.Position) = (s2.Transform.Position, s1.Transform.Position);
    }

    private void AttemptToPutSpriteIntoBucket(SpriteRenderer sprite, SpriteRenderer bucket)
    {
        var inBucket = GetSpriteInBucket(bucket);
        if (inBucket == sprite)
        {
            sprite.Transform.Position = SlotOf(bucket);
        }
        else if (inBucket != null)
        {
            SwapSprites(inBucket, sprite);
        }
        else
        {
            PutSpriteIntoEmptyBucket(sprite, bucket);
        }
    }

    public bool AreAllSpritesPlaced() => sprites.Count > 0 && curPlacement.Count == sprites.Count;

    public bool IsEachSpriteInCorrectBucket() => solution.All(IsPlacemenetPresent);

    private bool IsPlacemenetPresent(PlacementInBucket wanted) =>
        curPlacement.Any(p => p.sprite == wanted.sprite && p.bucket == wanted.bucket);

    protected override bool AreVictoryConditionsMet() => IsEachSpriteInCorrectBucket();

    /// <summary>The first sprite that is not yet in its own bucket.</summary>
    protected override GameObject? GetObjectOfCorrectMove() =>
        solution.FirstOrDefault(p => p?.sprite != null && !IsPlacemenetPresent(p))?.sprite?.GameObject;

    protected internal override void OnObjectTapped(GameObject obj)
    {
        if (draggedSprite != null || obj.GetComponent<SpriteRenderer>() is not { } tapped)
        {
            return;
        }

        if (sprites.Contains(tapped))
        {
            TapSprite(tapped);
        }
        else if (selectedSprite != null && buckets.Contains(tapped))
        {
            var moving = selectedSprite;
            DeselectSprite();
            AttemptToPutSpriteIntoBucket(moving, tapped);
            OnDroppedIn(moving, tapped);
        }
    }

    private void TapSprite(SpriteRenderer tapped)
    {
        if (selectedSprite == null)
        {
            SelectSprite(tapped);
            AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioPickUp);
            StartCoroutine(FoundBounce.Bounce(tapped.Transform));
        }
        else if (selectedSprite == tapped)
        {
            DeselectSprite();
            AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioDrop);
        }
        else
        {
            var moving = selectedSprite;
            DeselectSprite();
            SwapSprites(tapped, moving);
            OnDroppedIn(moving, tapped);
        }
    }

    /// <summary>The feedback of a sprite that has landed: the drop sound and a bounce of the sprites that moved.</summary>
    private void OnDroppedIn(SpriteRenderer moved, SpriteRenderer other)
    {
        AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioDrop);
        StartCoroutine(FoundBounce.Bounce(moved.Transform));
        if (sprites.Contains(other))
        {
            StartCoroutine(FoundBounce.Bounce(other.Transform));
        }
    }

    private void SelectSprite(SpriteRenderer sprite)
    {
        DeselectSprite();
        selectedSprite = sprite;
        MarkSprite(sprite);
    }

    private void DeselectSprite()
    {
        if (selectedSprite != null)
        {
            SpriteHighlight.RemoveFrom(selectedSprite.GameObject);
        }

        selectedSprite = null;
    }

    private void MarkSprite(SpriteRenderer sprite)
    {
        if (templateSpriteHighlight == null)
        {
            return;
        }

        var ring = Instantiate(templateSpriteHighlight, sprite.Transform.Position + highlightOffset, Quaternion.Identity);
        ring.Transform.SetParent(sprite.Transform, worldPositionStays: true);
        ring.Transform.LocalScale = templateSpriteHighlight.Transform.LocalScale * highlightScale;
    }

    protected void UnmarkAllSprites()
    {
        foreach (var sprite in sprites)
        {
            SpriteHighlight.RemoveFrom(sprite.GameObject);
        }
    }

    private void OnTouchDown(Vector3 screen)
    {
        draggedSprite = null;
        hasDragged = false;
        if (!IsInteractable() || !Drags.Raycast(screen, out var hit) || hit.GameObject.GetComponent<SpriteRenderer>() is not { } sprite || !sprites.Contains(sprite))
        {
            return;
        }

        moves?.Finish(sprite.Transform);
        draggedSprite = sprite;
        lastDragPos = hit.Point;
        initialDraggedSpritePos = sprite.Transform.Position;
    }

    private void OnDrag(Vector3 delta, Vector3 screen)
    {
        if (isRoundWon)
        {
            return;
        }

        if (draggedSprite != null && !hasDragged)
        {
            draggedSprite.Transform.Position += new Vector3(0, 0, -DRAG_LIFT);
            AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioPickUp);
        }

        hasDragged = true;
        DeselectSprite();
        if (draggedSprite != null && Drags.Raycast(screen, out var hit))
        {
            var move = hit.Point - lastDragPos;
            draggedSprite.Transform.Position += new Vector3(move.X, move.Y, 0);
            lastDragPos = hit.Point;
        }
    }

    private void OnTouchUp(Vector3 screen)
    {
        if (isRoundWon || !hasDragged || draggedSprite == null)
        {
            ClearDrag();
            return;
        }

        var dragged = draggedSprite;
        var centre = dragged.Bounds.Center;
        var onSprite = FirstUnderDrop(sprites.Where(s => s != dragged), centre);
        if (onSprite != null)
        {
            dragged.Transform.Position = initialDraggedSpritePos;
            SwapSprites(onSprite, dragged);
            OnDroppedIn(dragged, onSprite);
        }
        else if (FirstUnderDrop(buckets.Where(b => b != null), centre) is { } bucket)
        {
            dragged.Transform.Position = initialDraggedSpritePos;
            AttemptToPutSpriteIntoBucket(dragged, bucket);
            OnDroppedIn(dragged, bucket);
        }
        else
        {
            GlideBack(dragged, initialDraggedSpritePos);
        }

        ClearDrag();
    }

    /// <summary>The first of <paramref name="candidates"/> whose picture holds the dragged sprite's centre, else the finger.</summary>
    private SpriteRenderer? FirstUnderDrop(IEnumerable<SpriteRenderer> candidates, Vector3 centre)
    {
        var list = candidates.ToList();
        return list.FirstOrDefault(c => DragInput.Contains2D(c.Bounds, centre)) ?? list.FirstOrDefault(c => DragInput.Contains2D(c.Bounds, lastDragPos));
    }

    private void OnCanceledTap()
    {
        Log.Info("OnCanceledTap");
        if (draggedSprite != null)
        {
            GlideBack(draggedSprite, initialDraggedSpritePos);
        }

        ClearDrag();
    }

    private void ClearDrag()
    {
        draggedSprite = null;
        hasDragged = false;
    }

    /// <summary>A sprite dropped on nothing slides home with the drop sound; nothing else changes.</summary>
    private void GlideBack(SpriteRenderer sprite, Vector3 home)
    {
        AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioDrop);
        moves?.Glide(sprite.Transform, home);
    }

    /// <summary>Every move still running ends on its place (before the round moves sprites itself).</summary>
    protected void FinishAllMoves() => moves?.FinishAll();

    protected override void DrawCustomGameGUI() => DrawOkButton();

    /// <summary>OK, while every sprite lies in a bucket: wins, or buzzes and shakes the sprites in the wrong bucket.</summary>
    protected void DrawOkButton()
    {
        if (isRoundWon || !AreAllSpritesPlaced())
        {
            return;
        }

        GUI.DrawTexture(rectBgNext, Assets.Instance?.texBgNext);
        if (!GUIUtils.DrawButton(rectNext, null, CustomStyle.BTN_OK))
        {
            return;
        }

        wasClickOnGUI = true;
        CheckVictory();
        if (isRoundWon)
        {
            return;
        }

        ReportWrongMove();
        UnmarkAllSprites();
        foreach (var wrong in solution.Where(p => p?.sprite != null && !IsPlacemenetPresent(p)))
        {
            moves?.Shake(wrong.sprite!.Transform);
        }
    }
}
