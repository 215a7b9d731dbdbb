namespace StorybookAdventures;

/// <summary>
/// A search-and-ring task: a table of pictures of a few kinds, and a sample at the left of the table
/// says which kind to find. Every picture of that kind tapped is ringed; a tap on another picture, or
/// on one ringed already, buzzes and shakes it. All of the kind ringed wins.
/// </summary>
public sealed class GameCorrectionTask : GameWithTable
{
    /// <summary>The picture kinds: scene objects out of sight, copied onto the cells.</summary>
    public SpriteRenderer[] templateSprites = [];

    /// <summary>How many kinds take part in a round (at most the kinds there are).</summary>
    public int spriteTypesPerRound = 4;

    /// <summary>The kind to find, unless it is drawn each round.</summary>
    [CanBeNull]
    public SpriteRenderer? templateSpriteToMark;

    /// <summary>Draw the kind to find anew each round from the kinds taking part.</summary>
    [CanBeZero]
    public bool pickRandomSpriteToMark;

    /// <summary>The plate behind the sample.</summary>
    public SpriteRenderer? templateSpriteToMarkBg;

    /// <summary>The ring on a found picture.</summary>
    public SpriteRenderer? templateSpriteHighlight;

    private readonly List<SpriteRenderer> participatingSpriteTypes = [];
    private SpriteRenderer?[] sprites = [];
    private bool[] needToMarkSprite = [];
    private bool[] hasMarkedSprite = [];
    private SpriteRenderer? spriteToMark;
    private SpriteRenderer? spriteToMarkBg;
    private int numToMark;

    /// <summary>The picture on each cell, row by row from the top.</summary>
    public IReadOnlyList<SpriteRenderer?> Pictures => sprites;

    /// <summary>Whether the picture on each cell is of the kind to find.</summary>
    public IReadOnlyList<bool> IsSought => needToMarkSprite;

    public IReadOnlyList<SpriteRenderer> ParticipatingKinds => participatingSpriteTypes;

    public SpriteRenderer? Sample => spriteToMark;

    public int NumToMark => numToMark;

    protected override void StartNewRound()
    {
        CleanUp();
        ChooseKinds();
        ChooseKindToFind();
        ShowSpriteToMark();
        GenerateRandomSpritesSequence();
        timerDisplay?.ShowTimer();
        timerDisplay?.ResetTimer();
        timerDisplay?.StartTimerIfNotRunning();
        OnNewRoundStarted();
    }

    private void CleanUp()
    {
        foreach (var picture in sprites)
        {
            if (picture != null)
            {
                Destroy(picture.GameObject);
            }
        }

        sprites = [];
        needToMarkSprite = [];
        hasMarkedSprite = [];
        numToMark = 0;
        participatingSpriteTypes.Clear();
    }

    private void ChooseKinds()
    {
        var kinds = templateSprites.Where(t => t != null).ToArray();
        spriteTypesPerRound = Math.Min(spriteTypesPerRound, kinds.Length);
        participatingSpriteTypes.AddRange(CorrectionTaskFill.ChooseKinds(kinds.Length, spriteTypesPerRound, n => Random.Range(0, n)).Select(i => kinds[i]));
    }

    private void ChooseKindToFind()
    {
        if (participatingSpriteTypes.Count == 0)
        {
            return;
        }

        if (pickRandomSpriteToMark || templateSpriteToMark == null)
        {
            templateSpriteToMark = participatingSpriteTypes[Random.Range(0, participatingSpriteTypes.Count)];
        }
        else if (!participatingSpriteTypes.Contains(templateSpriteToMark))
        {
            participatingSpriteTypes[0] = templateSpriteToMark;
        }
    }

    private void ShowSpriteToMark()
    {
        if (spriteToMark != null)
        {
            Destroy(spriteToMark.GameObject);
        }

        if (spriteToMarkBg != null)
        {
            Destroy(spriteToMarkBg.GameObject);
        }

        if (templateSpriteToMark == null)
        {
            return;
        }

        var at = new Vector3(tableCenterPos.X - (0.5f * fieldMaxWidth) - (0.6f * tileSize), tableCenterPos.Y, tableCenterPos.Z);
        spriteToMark = Instantiate(templateSpriteToMark, at, Quaternion.Identity, Transform);
        spriteToMark.Transform.LocalScale = templateSpriteToMark.Transform.LocalScale;
        ScaleSpriteToFitSize(spriteToMark.GameObject, tileSize);
        if (spriteToMark.GetComponent<BoxCollider>() is { } collider)
        {
            collider.Enabled = false;
        }

        if (templateSpriteToMarkBg != null)
        {
            spriteToMarkBg = Instantiate(templateSpriteToMarkBg, at + new Vector3(0, 0, 0.1f), Quaternion.Identity, Transform);
            SpriteFitting.ScaleToFit(spriteToMarkBg.GameObject, 1.4f * tileSize);
            if (spriteToMarkBg.GetComponent<BoxCollider>() is { } plateCollider)
            {
                plateCollider.Enabled = false;
            }
        }
    }

    private void GenerateRandomSpritesSequence()
    {
        var sought = templateSpriteToMark != null ? participatingSpriteTypes.IndexOf(templateSpriteToMark) : -1;
        var kinds = CorrectionTaskFill.Fill(numTiles, participatingSpriteTypes.Count, sought, n => Random.Range(0, n));
        sprites = new SpriteRenderer?[numTiles];
        needToMarkSprite = new bool[numTiles];
        hasMarkedSprite = new bool[numTiles];
        for (var k = 0; k < numTiles && participatingSpriteTypes.Count > 0 && k < bgTiles.Length && bgTiles[k] != null; k++)
        {
            var kind = participatingSpriteTypes[kinds[k]];
            var picture = Instantiate(kind, bgTiles[k].Transform.Position + new Vector3(0, 0, -0.1f), Quaternion.Identity, Transform);
            picture.Transform.LocalScale = kind.Transform.LocalScale;
            ScaleSpriteToFitSize(picture.GameObject, tileSize);
            sprites[k] = picture;
            if (kinds[k] == sought)
            {
                needToMarkSprite[k] = true;
                numToMark++;
            }
        }
    }

    protected internal override void OnObjectTapped(GameObject obj)
    {
        if (obj.GetComponent<SpriteRenderer>() is not { } renderer)
        {
            return;
        }

        var k = Array.IndexOf(sprites, renderer);
        if (k < 0)
        {
            k = Array.IndexOf(bgTiles, renderer);
        }

        if (k < 0 || k >= sprites.Length || sprites[k] is not { } picture)
        {
            return;
        }

        if (needToMarkSprite[k] && !hasMarkedSprite[k])
        {
            Ring(picture);
            hasMarkedSprite[k] = true;
            numToMark--;
            CheckVictory();
            if (!isRoundWon)
            {
                ReportCorrectMove();
                StartCoroutine(FoundBounce.Bounce(picture.Transform));
            }

            return;
        }

        ReportWrongMove();
        StartCoroutine(ShakeMotion.Shake(picture.Transform));
    }

    private void Ring(SpriteRenderer picture)
    {
        if (templateSpriteHighlight == null)
        {
            return;
        }

        var ring = Instantiate(templateSpriteHighlight, picture.Transform.Position + new Vector3(0, 0, -0.1f), Quaternion.Identity);
        SpriteFitting.ScaleToFit(ring.GameObject, tileSize);
        ring.Transform.SetParent(picture.Transform, worldPositionStays: true);
    }

    protected override bool AreVictoryConditionsMet() => numToMark == 0;

    /// <summary>The first picture of the kind to find that is not ringed yet.</summary>
    protected override GameObject? GetObjectOfCorrectMove()
    {
        for (var k = 0; k < sprites.Length; k++)
        {
            if (needToMarkSprite[k] && !hasMarkedSprite[k])
            {
                return sprites[k]?.GameObject;
            }
        }

        return null;
    }

    protected override void OnRoundWon()
    {
        base.OnRoundWon();
        timerDisplay?.StopTimer();
    }
}
