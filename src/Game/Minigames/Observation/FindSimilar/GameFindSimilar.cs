namespace StorybookAdventures;

/// <summary>
/// The scene shows a set of objects; some are alike in the way the instruction names, the others are
/// distractors. The child marks and unmarks objects by tapping them (a ring behind the object, a
/// bounce and a click). As soon as as many objects are marked as there are alike ones, an OK button
/// appears: right wins the round, wrong shakes the wrongly marked objects, buzzes and clears all
/// marks so the child can try again. After three wrong OKs in a row an alike object not marked yet
/// pulses.
/// </summary>
public class GameFindSimilar : Game
{
    /// <summary>The objects that do not belong to the answer.</summary>
    [CanBeEmpty]
    public SpriteRenderer[] distractingSprites = [];

    /// <summary>The objects that form the answer.</summary>
    public SpriteRenderer[] similarSprites = [];

    /// <summary>The mark put behind a chosen object.</summary>
    public SpriteHighlight? templateSpriteHighlight;

    /// <summary>Factor applied to the template's own scale for a mark.</summary>
    public float highlightScale = 1;

    private readonly List<SpriteRenderer> sprites = [];
    private List<SpriteRenderer> markedSprites = [];

    /// <summary>The objects marked now, in the order they were marked.</summary>
    public IReadOnlyList<SpriteRenderer> MarkedSprites => markedSprites;

    /// <summary>Where the OK button is drawn while it is up.</summary>
    public Rect OkButtonRect => rectNext;

    protected override void StartNewRound()
    {
        sprites.Clear();
        sprites.AddRange(similarSprites.Where(s => s != null));
        sprites.AddRange(distractingSprites.Where(s => s != null));
        UnmarkAllSprites();
        EnsureNoDuplicateSprites();
        OnNewRoundStarted();
    }

    protected override bool AreVictoryConditionsMet() => AreOnlySimilarSpritesMarked();

    /// <summary>An alike object that is not marked yet: it pulses after three wrong OKs in a row.</summary>
    protected override GameObject? GetObjectOfCorrectMove() =>
        similarSprites.FirstOrDefault(s => s != null && !markedSprites.Contains(s))?.GameObject;

    protected internal override void OnObjectTapped(GameObject obj)
    {
        var sprite = obj.GetComponent<SpriteRenderer>();
        if (sprite != null && sprites.Contains(sprite))
        {
            ToggleSpriteMarkedState(sprite);
        }
    }

    /// <summary>Marks an unmarked object or takes the mark off a marked one, with a click and a bounce either way.</summary>
    public void ToggleSpriteMarkedState(SpriteRenderer sprite)
    {
        if (markedSprites.Contains(sprite))
        {
            SpriteHighlight.RemoveFrom(sprite.GameObject);
            markedSprites.Remove(sprite);
        }
        else
        {
            markedSprites.Add(sprite);
            PutMark(sprite);
        }

        AudioUtils.PlaySound(audioSource!, Assets.Instance?.audioButtonPress);
        StartCoroutine(FoundBounce.Bounce(sprite.Transform));
    }

    private void PutMark(SpriteRenderer sprite)
    {
        if (templateSpriteHighlight == null)
        {
            return;
        }

        var mark = Instantiate(templateSpriteHighlight, sprite.Transform.Position + new Vector3(0, 0, 0.1f), Quaternion.Identity);
        mark.Transform.LocalScale = templateSpriteHighlight.Transform.LocalScale * highlightScale;
        mark.Transform.SetParent(sprite.Transform, worldPositionStays: true);
    }

    public bool HasMarkedProperNumberOfSprites() => markedSprites.Count == similarSprites.Length;

    public bool AreOnlySimilarSpritesMarked() =>
        HasMarkedProperNumberOfSprites() && similarSprites.All(markedSprites.Contains);

    /// <summary>Takes every mark off and starts a fresh list of marked objects.</summary>
    public void UnmarkAllSprites()
    {
        foreach (var sprite in sprites)
        {
            SpriteHighlight.RemoveFrom(sprite.GameObject);
        }

        markedSprites = [];
    }

    /// <summary>An object listed twice (or as alike and as distractor) is one error line per duplicate pair.</summary>
    public void EnsureNoDuplicateSprites()
    {
        for (var i = 0; i < sprites.Count; i++)
        {
            for (var j = i + 1; j < sprites.Count; j++)
            {
                if (sprites[i] == sprites[j])
                {
                    Log.Error("Duplicate sprites '" + sprites[i].GameObject.Name + "' found!");
                }
            }
        }
    }

    protected override void DrawCustomGameGUI()
    {
        if (isRoundWon || !HasMarkedProperNumberOfSprites())
        {
            return;
        }

        GUI.DrawTexture(rectBgNext, Assets.Instance?.texBgNext);
        if (GUIUtils.DrawButton(rectNext, "", CustomStyle.BTN_OK))
        {
            wasClickOnGUI = true;
            OnOkPressed();
        }
    }

    private void OnOkPressed()
    {
        if (AreVictoryConditionsMet())
        {
            OnRoundWon();
            return;
        }

        foreach (var wrong in markedSprites.Where(s => !similarSprites.Contains(s)))
        {
            StartCoroutine(ShakeMotion.Shake(wrong.Transform));
        }

        UnmarkAllSprites();
        ReportWrongMove();
    }
}
