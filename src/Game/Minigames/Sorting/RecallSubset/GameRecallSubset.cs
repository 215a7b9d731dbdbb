namespace StorybookAdventures;

/// <summary>
/// A memory game in two steps: the child looks at a few sprites (the subset) and presses OK; then a
/// larger set with those sprites among others is laid out anew, and the child marks the ones seen
/// before and presses OK. Exactly the subset marked wins; anything else buzzes and keeps the marks.
/// The back button shows the subset again. The variants decide the set and the subset.
/// </summary>
public abstract class GameRecallSubset : Game
{
    public enum Step
    {
        SHOWING_SUBSET = 0,
        SHOWING_SET = 1,
        WON = 2,
        NUM_OF = 3,
    }

    /// <summary>Where the table's middle lies.</summary>
    public static readonly Vector3 TableCenter = new(0, 0.2f, 0);

    /// <summary>Share of a cell a sprite fills.</summary>
    public const float SPRITE_SHARE_OF_CELL = 0.8f;

    /// <summary>The largest a laid-out sprite gets, world units, so two sprites don't fill the screen.</summary>
    public const float MAX_SPRITE_SIZE = 0.6f;

    public string subsetDisplayInstructions = "";
    public string fullSetDisplayInstructions = "";

    /// <summary>Columns per row of the tables for 6 and more sprites.</summary>
    public float columnsToRowsRatio = 2;

    public float maxTableHeight = 1.2f;
    public float maxTableWidth = 2.4f;

    /// <summary>The ring on a marked sprite.</summary>
    public SpriteRenderer? templateSpriteHighlight;

    /// <summary>Size of the ring relative to the sprite it marks.</summary>
    public float highlightScale = 1.3f;

    protected readonly List<SpriteRenderer> spritesFullSet = [];
    protected readonly List<SpriteRenderer> spritesCorrectSubset = [];
    private readonly List<SpriteRenderer> displayedSprites = [];
    private readonly List<SpriteRenderer> markedSprites = [];
    private SpriteMoves? moves;
    private int tableColumns;
    private int tableRows;
    private float tableWidth;
    private float tableHeight;
    private Step curStep;

    public Step CurStep => curStep;

    public IReadOnlyList<SpriteRenderer> FullSet => spritesFullSet;

    public IReadOnlyList<SpriteRenderer> CorrectSubset => spritesCorrectSubset;

    /// <summary>The sprites laid out now, row by row from the top.</summary>
    public IReadOnlyList<SpriteRenderer> DisplayedSprites => displayedSprites;

    public IReadOnlyList<SpriteRenderer> MarkedSprites => markedSprites;

    public (int Columns, int Rows) TableSize => (tableColumns, tableRows);

    /// <summary>Fills <see cref="spritesFullSet"/> and <see cref="spritesCorrectSubset"/> for a new round.</summary>
    protected abstract void DetermineSetAndSubset();

    protected override void OnCreated()
    {
        base.OnCreated();
        moves = new SpriteMoves(this);
    }

    protected override void StartNewRound()
    {
        UnmarkAllSprites();
        DetermineSetAndSubset();

        // The round's start speaks the first step's instruction itself.
        instructions = subsetDisplayInstructions;
        ShowSubset();
        OnNewRoundStarted();
    }

    /// <summary>The first step: only the subset, laid out anew; no marks.</summary>
    public void ShowSubset()
    {
        moves?.FinishAll();
        StopHint();
        UnmarkAllSprites();
        SetShown(spritesFullSet, false);
        curStep = Step.SHOWING_SUBSET;
        ShowTableWithRandomlyPlacedSprites(spritesCorrectSubset);
        ChangeInstructions(subsetDisplayInstructions);
    }

    /// <summary>The second step: the whole set, laid out anew; no marks.</summary>
    public void SwitchToFullSet()
    {
        moves?.FinishAll();
        StopHint();
        UnmarkAllSprites();
        SetShown(spritesCorrectSubset, false);
        ShowTableWithRandomlyPlacedSprites(spritesFullSet);
        ChangeInstructions(fullSetDisplayInstructions);
        curStep = Step.SHOWING_SET;
    }

    private static void SetShown(IEnumerable<SpriteRenderer> sprites, bool shown)
    {
        foreach (var sprite in sprites)
        {
            sprite.Enabled = shown;
            if (sprite.GetComponent<BoxCollider>() is { } collider)
            {
                collider.Enabled = shown;
            }
        }
    }

    private void ShowTableWithRandomlyPlacedSprites(IReadOnlyList<SpriteRenderer> sprites)
    {
        BuildReschuffledDisplayListFrom(sprites);
        (tableColumns, tableRows) = RecallTable.SizeFor(displayedSprites.Count, columnsToRowsRatio);
        (tableWidth, tableHeight) = RecallTable.AreaFor(tableColumns, tableRows, maxTableWidth, maxTableHeight);
        PutSpritesToTheirPositions();
    }

    private void BuildReschuffledDisplayListFrom(IReadOnlyList<SpriteRenderer> sprites)
    {
        displayedSprites.Clear();
        displayedSprites.AddRange(sprites);
        var n = displayedSprites.Count;
        for (var k = 0; k < 2 * n; k++)
        {
            var i = Random.Range(0, n);
            var j = Random.Range(0, n);
            (displayedSprites[i], displayedSprites[j]) = (displayedSprites[j], displayedSprites[i]);
        }
    }

    private void PutSpritesToTheirPositions()
    {
        var cell = tableColumns > 0 ? MathF.Min(tableWidth / tableColumns, tableHeight / tableRows) : 0;
        for (var i = 0; i < displayedSprites.Count; i++)
        {
            var sprite = displayedSprites[i];
            sprite.Transform.Position = GetTableCellCenter(i / tableColumns, i % tableColumns);
            SpriteFitting.ScaleToFit(sprite.GameObject, MathF.Min(cell * SPRITE_SHARE_OF_CELL, MAX_SPRITE_SIZE));
            SetShown([sprite], true);
        }
    }

    public Vector3 GetTableCellCenter(int row, int column) => new(
        TableCenter.X + ((column + 0.5f) * tableWidth / tableColumns) - (tableWidth / 2),
        TableCenter.Y + (tableHeight / 2) - ((row + 0.5f) * tableHeight / tableRows),
        TableCenter.Z);

    protected internal override void OnObjectTapped(GameObject obj)
    {
        if (curStep != Step.SHOWING_SET || obj.GetComponent<SpriteRenderer>() is not { } sprite || !spritesFullSet.Contains(sprite))
        {
            return;
        }

        ToggleSpriteMarkedState(sprite);
    }

    private void ToggleSpriteMarkedState(SpriteRenderer sprite)
    {
        if (markedSprites.Remove(sprite))
        {
            SpriteHighlight.RemoveFrom(sprite.GameObject);
            AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioDrop);
            return;
        }

        markedSprites.Add(sprite);
        AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioPickUp);
        if (templateSpriteHighlight != null)
        {
            var ring = Instantiate(templateSpriteHighlight, sprite.Transform.Position + new Vector3(0, 0, -0.05f), Quaternion.Identity);
            ring.Transform.SetParent(sprite.Transform, worldPositionStays: true);
            ring.Transform.LocalScale = templateSpriteHighlight.Transform.LocalScale * highlightScale;
        }
    }

    private void UnmarkAllSprites()
    {
        foreach (var sprite in markedSprites)
        {
            SpriteHighlight.RemoveFrom(sprite.GameObject);
        }

        markedSprites.Clear();
    }

    protected override bool AreVictoryConditionsMet() => IsSubsetEqualToMarkedList();

    public bool IsSubsetEqualToMarkedList() =>
        markedSprites.Count == spritesCorrectSubset.Count && markedSprites.All(spritesCorrectSubset.Contains);

    /// <summary>A sprite of the subset not yet marked, else a marked one that is not of the subset.</summary>
    protected override GameObject? GetObjectOfCorrectMove() =>
        curStep != Step.SHOWING_SET ? null
        : (spritesCorrectSubset.FirstOrDefault(s => !markedSprites.Contains(s)) ?? markedSprites.FirstOrDefault(s => !spritesCorrectSubset.Contains(s)))?.GameObject;

    protected override void OnRoundWon()
    {
        base.OnRoundWon();
        curStep = Step.WON;
    }

    protected override void DrawCustomGameGUI()
    {
        var assets = Assets.Instance;
        if (curStep == Step.SHOWING_SUBSET)
        {
            GUI.DrawTexture(rectBgNext, assets?.texBgNext);
            if (GUIUtils.DrawButton(rectNext, null, CustomStyle.BTN_OK))
            {
                wasClickOnGUI = true;
                AudioUtils.PlaySound(audioSource!, assets?.audioButtonPress);
                SwitchToFullSet();
            }

            return;
        }

        if (curStep != Step.SHOWING_SET)
        {
            return;
        }

        if (markedSprites.Count > 0)
        {
            GUI.DrawTexture(rectBgNext, assets?.texBgNext);
            if (GUIUtils.DrawButton(rectNext, null, CustomStyle.BTN_OK))
            {
                wasClickOnGUI = true;
                OnOkPressed();
            }
        }

        if (DrawPrevButton())
        {
            ShowSubset();
        }
    }

    /// <summary>OK on the set: wins with exactly the subset marked; otherwise buzzes and shakes the wrong marks, which stay.</summary>
    private void OnOkPressed()
    {
        CheckVictory();
        if (isRoundWon)
        {
            return;
        }

        ReportWrongMove();
        foreach (var wrong in markedSprites.Where(s => !spritesCorrectSubset.Contains(s)))
        {
            moves?.Shake(wrong.Transform);
        }
    }
}
