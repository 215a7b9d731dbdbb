/*
 * Runs a search game in which one counter, sequenceStep, decides which sprite counts as correct.
 * OnCreated trims and sizes the sprites once and places the plate for the tip; StartNewRound then
 * scatters those same sprite objects, resets the counter and shows the first tip. OnObjectTapped
 * judges a tap against SpriteToFind and hands a right one to OnCorrectTap, which advances the
 * counter and either ends the round or shows the next tip. placedSprites links cells to sprites,
 * so a tap on a cell's background counts like a tap on the sprite lying there.
 */
namespace StorybookAdventures;

/// <summary>
/// The Schulte table: the scene's sprites lie scattered over the cells, and the child taps them in
/// their order; a tip at the left of the table shows the one to find next.
/// </summary>
public sealed class GameSchulteTable : GameWithTable
{
    /// <summary>The sprites of the table, in the order they are to be tapped.</summary>
    public GameObject[] spritesCorrectSequence = [];

    /// <summary>Size of the tip, world units.</summary>
    public float nextSpriteTipSize = 0.25f;

    /// <summary>
    /// Index of the sprite to find, and so also the number found so far; at the array's length
    /// SpriteToFind turns null and further taps are ignored.
    /// </summary>
    private int sequenceStep;
    private float nextSpriteTipScale;
    private Vector3 nextSpriteTipPos;
    /// <summary>
    /// A clone of the sprite to find, replaced as the sequence advances; the plate under it is a
    /// separate object that stays.
    /// </summary>
    private GameObject? nextSpriteTip;

    public int SequenceStep => sequenceStep;

    public GameObject? NextSpriteTip => nextSpriteTip;

    /// <summary>The sprite to tap next, while there is one.</summary>
    public GameObject? SpriteToFind => sequenceStep < spritesCorrectSequence.Length ? spritesCorrectSequence[sequenceStep] : null;

    protected override void OnCreated()
    {
        base.OnCreated();
        EnsureEnoughSprites();
        // Cropping comes before the scaling loop, so that loop meets only sprites that stay in the
        // game.
        CropUnneededSprites();
        foreach (var sprite in spritesCorrectSequence)
        {
            if (sprite != null)
            {
                ScaleSpriteToFitSize(sprite, tileSize);
            }
        }

        CreateNextSpriteTip();
    }

    /// <summary>
    /// Only logs: with too few sprites the round is still playable and ends after those there are,
    /// because victory is measured by the array's length.
    /// </summary>
    private void EnsureEnoughSprites()
    {
        if (spritesCorrectSequence.Length < numTiles)
        {
            Log.Error("spritesCorrectSequence contains " + spritesCorrectSequence.Length + " sprites instead of " + numTiles);
        }
    }

    private void CropUnneededSprites()
    {
        if (spritesCorrectSequence.Length <= numTiles)
        {
            return;
        }

        // With 12 sprites and 9 cells, entries 9 to 11 are destroyed and 0 to 8 kept. The slice
        // below must follow, or the round would wait for sprites that have no cell.
        for (var i = numTiles; i < spritesCorrectSequence.Length; i++)
        {
            Destroy(spritesCorrectSequence[i]);
        }

        spritesCorrectSequence = spritesCorrectSequence[..numTiles];
    }

    private void CreateNextSpriteTip()
    {
        if (templateTileBg == null)
        {
            return;
        }

        var width = templateTileBg.Bounds.Size.X;
        nextSpriteTipScale = width > 0 ? nextSpriteTipSize / width : 1;
        // With the default tip size of 0.25 the centre lies 0.125 + 0.05 = 0.175 left of the
        // table's edge, which leaves a gap of 0.05 between tip and table.
        nextSpriteTipPos = new Vector3(tableCenterPos.X - (fieldMaxWidth / 2) - (nextSpriteTipSize / 2) - 0.05f, tableCenterPos.Y, 0);
        var plate = Instantiate(templateTileBg, nextSpriteTipPos, Quaternion.Identity, Transform);
        plate.Transform.LocalScale = new Vector3(nextSpriteTipScale, nextSpriteTipScale, nextSpriteTipScale);
    }

    /// <summary>
    /// The counter is reset before the tip is shown, because the tip is chosen through
    /// SpriteToFind. The timer is only shown and reset here; the first correct tap starts it.
    /// </summary>
    protected override void StartNewRound()
    {
        ReshuffleSprites();
        sequenceStep = 0;
        ShowNextSpriteTip();
        timerDisplay?.ShowTimer();
        timerDisplay?.ResetTimer();
        OnNewRoundStarted();
    }

    /// <summary>Scatters the sprites over the cells: every sprite on a different cell, in random order.</summary>
    private void ReshuffleSprites()
    {
        // A fresh array, so no cell keeps its sprite from the round before.
        placedSprites = new GameObject?[numTiles];
        var free = Enumerable.Range(0, numTiles).ToList();
        foreach (var sprite in spritesCorrectSequence)
        {
            if (free.Count == 0 || sprite == null)
            {
                break;
            }

            // Drawing from the list of free cells and removing the drawn one keeps two sprites
            // from sharing a cell.
            var at = Random.Range(0, free.Count);
            var cell = free[at];
            free.RemoveAt(at);
            sprite.Transform.Position = bgTiles[cell].Transform.Position + new Vector3(0, 0, -0.1f);
            placedSprites[cell] = sprite;
        }
    }

    private void ShowNextSpriteTip()
    {
        if (nextSpriteTip != null)
        {
            Destroy(nextSpriteTip);
            nextSpriteTip = null;
        }

        if (SpriteToFind is not { } next)
        {
            return;
        }

        // The clone takes over the scale that fitted the sprite to a table cell, so it has to be
        // fitted again to the tip's size.
        nextSpriteTip = Instantiate(next, nextSpriteTipPos + new Vector3(0, 0, -0.1f), Quaternion.Identity, Transform);
        ScaleSpriteToFitSize(nextSpriteTip, nextSpriteTipSize);
    }

    protected internal override void OnObjectTapped(GameObject obj)
    {
        var next = SpriteToFind;
        if (next == null)
        {
            return;
        }

        if (obj == next || obj.Transform.IsChildOf(next.Transform))
        {
            OnCorrectTap();
            return;
        }

        if (obj.GetComponent<SpriteRenderer>() is not { } renderer)
        {
            return;
        }

        // IndexOf gives -1 when the tapped renderer is not a cell background, for example when a
        // wrong sprite itself was tapped.
        var cell = Array.IndexOf(bgTiles, renderer);
        if (cell >= 0 && placedSprites[cell] == next)
        {
            OnCorrectTap();
            return;
        }

        ReportWrongMove();
        // A wrong tap on a background shakes the sprite in that cell, if there is one; a wrong tap
        // on a sprite shakes the sprite itself.
        var shaken = cell >= 0 ? placedSprites[cell] : obj;
        if (shaken != null)
        {
            StartCoroutine(ShakeMotion.Shake(shaken.Transform));
        }
    }

    private void OnCorrectTap()
    {
        timerDisplay?.StartTimerIfNotRunning();
        // Read before the counter moves on, since afterwards the index points at the next sprite
        // or past the end.
        var found = spritesCorrectSequence[sequenceStep];
        sequenceStep++;
        if (sequenceStep >= spritesCorrectSequence.Length)
        {
            CheckVictory();
        }

        // The winning tap leaves here, so the correct-move report, the bounce and the next tip
        // belong to the earlier taps only.
        if (isRoundWon)
        {
            timerDisplay?.StopTimer();
            Destroy(nextSpriteTip);
            nextSpriteTip = null;
            return;
        }

        ReportCorrectMove();
        StartCoroutine(FoundBounce.Bounce(found.Transform));
        ShowNextSpriteTip();
    }

    protected override bool AreVictoryConditionsMet() => sequenceStep >= spritesCorrectSequence.Length;

    protected override GameObject? GetObjectOfCorrectMove() => SpriteToFind;

    protected override void OnRoundWon()
    {
        base.OnRoundWon();
        AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioVictoryBig);
    }
}
