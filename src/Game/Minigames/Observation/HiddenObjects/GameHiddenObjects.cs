namespace StorybookAdventures;

/// <summary>
/// The child finds every object of a list hidden in a picture. Each find is ringed and counted in a
/// header at the top ("3/7"); the last find wins the round. A tap beside the objects makes no sound.
/// Under the count a row of small pictures shows what to look for; a found one gets a ring and fades,
/// so a child who cannot read yet knows what is left. After the last find a victory message takes the
/// instruction strip and is spoken once the fanfare has been heard.
/// </summary>
public class GameHiddenObjects : Game
{
    /// <summary>The objects to find; each carries a collider on its own scene object.</summary>
    public SpriteRenderer[] spritesToMark = [];

    /// <summary>The ring made on a found object.</summary>
    public SpriteHighlight? templateHighlight;

    /// <summary>Scale of the ring relative to the found object (x and y; z stays 1).</summary>
    public float highlightScale = 0.4f;

    /// <summary>Text key of the victory message in the strip; empty means none.</summary>
    [CanBeNull]
    [CanBeEmpty]
    public string? msgOnVictory;

    /// <summary>Reference units of one picture in the row of what to find, and of the gap between two.</summary>
    public const float WANTED_ICON_SIZE = 34;
    public const float WANTED_ICON_GAP = 4;

    private int numMarked;
    private Rect rectScore;
    private Rect[] rectWanted = [];
    private bool[] hasMarkedSprite = [];

    /// <summary>Objects found in this round.</summary>
    public int NumMarked => numMarked;

    protected override void OnCreated()
    {
        hasMarkedSprite = new bool[spritesToMark.Length];
        base.OnCreated();
    }

    protected override void LayOut()
    {
        base.LayOut();
        rectScore = GUIUtils.MakeRectCentered(-50, 10, 100, 40);
        var n = spritesToMark.Length;
        var rowWidth = (n * WANTED_ICON_SIZE) + ((n - 1) * WANTED_ICON_GAP);
        rectWanted = new Rect[n];
        for (var i = 0; i < n; i++)
        {
            rectWanted[i] = GUIUtils.MakeRectCentered((-rowWidth / 2) + (i * (WANTED_ICON_SIZE + WANTED_ICON_GAP)), 48, WANTED_ICON_SIZE, WANTED_ICON_SIZE);
        }
    }

    /// <summary>Where the picture of object <paramref name="index"/> stands in the row of what to find.</summary>
    public Rect WantedIconRect(int index) => rectWanted[index];

    protected override void StartNewRound()
    {
        numMarked = 0;
        UnmarkAllSprites();
        OnNewRoundStarted();
    }

    protected override bool AreVictoryConditionsMet() => numMarked >= spritesToMark.Length;

    /// <summary>The first object not found yet: it pulses after three taps beside the objects.</summary>
    protected override GameObject? GetObjectOfCorrectMove()
    {
        for (var i = 0; i < spritesToMark.Length && i < hasMarkedSprite.Length; i++)
        {
            if (!hasMarkedSprite[i] && spritesToMark[i] != null)
            {
                return spritesToMark[i].GameObject;
            }
        }

        return null;
    }

    protected internal override void OnObjectTapped(GameObject obj)
    {
        var sprite = obj.GetComponent<SpriteRenderer>();
        if (sprite == null)
        {
            CountWrongMoveSilently();
            return;
        }

        var index = Array.IndexOf(spritesToMark, sprite);
        if (index < 0)
        {
            CountWrongMoveSilently();
            return;
        }

        if (index < hasMarkedSprite.Length && !hasMarkedSprite[index])
        {
            MarkSprite(index);
        }
    }

    protected override void OnRoundWon()
    {
        base.OnRoundWon();
        SpeakVictoryLine(msgOnVictory);
    }

    public void MarkSprite(int index)
    {
        HighlightSprite(spritesToMark[index]);
        hasMarkedSprite[index] = true;
        numMarked++;
        if (numMarked < spritesToMark.Length)
        {
            ReportCorrectMove();
        }
        else if (AreVictoryConditionsMet())
        {
            OnRoundWon();
        }
    }

    /// <summary>A ring on the sprite, in front of it, scaled with it.</summary>
    public void HighlightSprite(SpriteRenderer sprite)
    {
        if (templateHighlight == null)
        {
            return;
        }

        var p = sprite.Transform.Position;
        var ring = Instantiate(templateHighlight, new Vector3(p.X, p.Y, MathF.Min(p.Z, 0) - 0.5f), Quaternion.Identity);
        ring.Transform.SetParent(sprite.Transform, worldPositionStays: true);
        ring.Transform.LocalScale = new Vector3(highlightScale, highlightScale, 1);
    }

    public static void UnmarkSprite(SpriteRenderer sprite) => SpriteHighlight.RemoveFrom(sprite.GameObject);

    public void UnmarkAllSprites()
    {
        foreach (var sprite in spritesToMark)
        {
            if (sprite != null)
            {
                UnmarkSprite(sprite);
            }
        }

        hasMarkedSprite = new bool[spritesToMark.Length];
    }

    protected override void DrawCustomGameGUI()
    {
        GUIUtils.DrawHeader(rectScore, numMarked.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + spritesToMark.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        DrawWantedRow();
        DrawVictoryLine(msgOnVictory);
    }

    private void DrawWantedRow()
    {
        var ring = Assets.Instance?.templateSpriteHighlight?.Sprite;
        for (var i = 0; i < spritesToMark.Length && i < rectWanted.Length && i < hasMarkedSprite.Length; i++)
        {
            var sprite = spritesToMark[i] != null ? spritesToMark[i].Sprite : null;
            if (sprite == null)
            {
                continue;
            }

            var found = hasMarkedSprite[i];
            var previous = GUI.Color;
            GUI.Color = found ? new Color(1, 1, 1, 0.45f) : previous;
            GUI.DrawTextureWithTexCoords(rectWanted[i], sprite.Texture, sprite.UvRect);
            GUI.Color = previous;
            if (found && ring != null)
            {
                GUI.DrawTextureWithTexCoords(rectWanted[i], ring.Texture, ring.UvRect);
            }
        }
    }
}
