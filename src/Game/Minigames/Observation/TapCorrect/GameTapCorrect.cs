namespace StorybookAdventures;

/// <summary>
/// The child taps the one right object among several. A wrong tap buzzes; the right one wins at once,
/// rings the object, shows and hides sprites to show what the right choice did, and puts a victory
/// message in the instruction strip (spoken too). In free play Next starts the same picture again.
/// </summary>
public class GameTapCorrect : Game
{
    /// <summary>The object that wins the round; its own scene object carries the collider.</summary>
    public SpriteRenderer? correctSprite;

    /// <summary>World scale of the highlight ring made on the right object.</summary>
    public float highlightScale = 1.4f;

    [CanBeNull]
    [CanBeEmpty]
    public SpriteRenderer[]? spritesToShowWhenWon;

    [CanBeNull]
    [CanBeEmpty]
    public SpriteRenderer[]? spritesToHideWhenWon;

    /// <summary>Text key of the victory message in the strip; empty means none.</summary>
    [CanBeNull]
    [CanBeEmpty]
    public string? msgOnVictory;

    private bool hasTappedCorrectSprite;

    /// <summary>Whether each toggled sprite was visible when the scene began, to put the picture back for a new round.</summary>
    private bool[] shownAtStart = [];
    private bool[] hiddenAtStart = [];

    public bool HasTappedCorrectSprite => hasTappedCorrectSprite;

    protected override void OnCreated()
    {
        base.OnCreated();
        shownAtStart = (spritesToShowWhenWon ?? []).Select(r => r != null && r.Enabled).ToArray();
        hiddenAtStart = (spritesToHideWhenWon ?? []).Select(r => r != null && r.Enabled).ToArray();
    }

    /// <summary>The picture is the round: a new round puts it back as the scene began (after a win in free play).</summary>
    protected override void StartNewRound()
    {
        if (hasTappedCorrectSprite)
        {
            hasTappedCorrectSprite = false;
            if (correctSprite != null)
            {
                SpriteHighlight.RemoveFrom(correctSprite.GameObject);
            }

            Restore(spritesToShowWhenWon, shownAtStart);
            Restore(spritesToHideWhenWon, hiddenAtStart);
        }

        OnNewRoundStarted();
    }

    protected override bool AreVictoryConditionsMet() => hasTappedCorrectSprite;

    protected override GameObject? GetObjectOfCorrectMove() => correctSprite?.GameObject;

    protected internal override void OnObjectTapped(GameObject obj)
    {
        if (hasTappedCorrectSprite)
        {
            return;
        }

        if (correctSprite != null && obj == correctSprite.GameObject)
        {
            hasTappedCorrectSprite = true;
            CheckVictory();
            MarkCorrectSprite();
            ToggleSpritesWhenWon();
            return;
        }

        ReportWrongMove();
    }

    protected override void OnRoundWon()
    {
        base.OnRoundWon();
        SpeakVictoryLine(msgOnVictory);
    }

    /// <summary>A ring from the shared highlight template around the right object, in front of it, at <see cref="highlightScale"/> in the world.</summary>
    public void MarkCorrectSprite()
    {
        var template = Assets.Instance?.templateSpriteHighlight;
        if (correctSprite == null || template == null)
        {
            return;
        }

        var target = correctSprite.Transform;
        var ring = Instantiate(template, target.Position + new Vector3(0, 0, -0.5f), Quaternion.Identity);
        ring.Transform.LocalScale = new Vector3(highlightScale, highlightScale, highlightScale);
        ring.Transform.SetParent(target, worldPositionStays: true);
    }

    /// <summary>Shows the sprites the right choice reveals and hides the ones it removes; the objects and colliders stay.</summary>
    public void ToggleSpritesWhenWon()
    {
        foreach (var r in spritesToShowWhenWon ?? [])
        {
            if (r != null)
            {
                r.Enabled = true;
            }
        }

        foreach (var r in spritesToHideWhenWon ?? [])
        {
            if (r != null)
            {
                r.Enabled = false;
            }
        }
    }

    protected override void DrawCustomGameGUI() => DrawVictoryLine(msgOnVictory);

    private static void Restore(SpriteRenderer[]? sprites, bool[] enabledAtStart)
    {
        for (var i = 0; i < (sprites?.Length ?? 0) && i < enabledAtStart.Length; i++)
        {
            if (sprites![i] != null)
            {
                sprites[i].Enabled = enabledAtStart[i];
            }
        }
    }
}
