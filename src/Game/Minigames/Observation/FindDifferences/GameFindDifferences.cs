using System.Collections;

namespace StorybookAdventures;

/// <summary>
/// Two pictures side by side differ in a number of places; each difference is a pair of tappable
/// places, one in each picture. A tap on a difference rings it in both pictures (with a bounce and a
/// "correct" sound) and counts it in the header; a tap on a found one or beside every difference
/// buzzes. Finding all wins. After a while without taps a hint marks a difference not found yet, and
/// after three wrong taps in a row a difference not found yet pulses.
/// </summary>
public class GameFindDifferences : Game
{
    /// <summary>Draws of a random difference before the hint gives up for this time.</summary>
    public const int MAX_TIP_DRAWS = 100;

    public Difference[] differences = [];

    public bool isSprite1Clickable = true;
    public bool isSprite2Clickable = true;

    /// <summary>The ring put on the first picture's place of a found difference.</summary>
    public SpriteHighlight? templateHighlight1;

    /// <summary>The ring put on the second picture's place.</summary>
    public SpriteHighlight? templateHighlight2;

    /// <summary>Scale of a ring relative to its place (x and y; z stays 1).</summary>
    public float highlightScale = 0.4f;

    /// <summary>The hint marker.</summary>
    public SpriteRenderer? templateTipArea;

    /// <summary>Seconds without a tap before a hint appears.</summary>
    public float tipDelaySec = 30;

    private int foundDifferences;
    private bool[] hasMarkedDifference = [];
    private readonly CountHeader header = new();
    private Coroutine? tipTimer;
    private SpriteRenderer? tipArea1;
    private SpriteRenderer? tipArea2;

    public int FoundDifferences => foundDifferences;

    /// <summary>The hint markers shown now (none when no hint is up).</summary>
    public (SpriteRenderer? First, SpriteRenderer? Second) TipAreas => (tipArea1, tipArea2);

    protected override void OnCreated()
    {
        base.OnCreated();
        for (var i = 0; i < differences.Length; i++)
        {
            if (differences[i] is not { } d || (d.sprite1 == null && d.sprite2 == null))
            {
                Log.Error("GameFindDifferences in '" + GameObject.Name + "': difference " + i + " has no place in either picture; it counts as found");
            }
        }
    }

    protected override void LayOut()
    {
        base.LayOut();
        header.LayOut();
    }

    protected override void OnDisable()
    {
        StopTipTimer();
        base.OnDisable();
    }

    protected override void StartNewRound()
    {
        foundDifferences = 0;
        UnmarkAllDifferences();
        HideTip();
        RestartTipTimer();
        OnNewRoundStarted();
    }

    protected override bool AreVictoryConditionsMet() => foundDifferences >= differences.Length;

    protected override GameObject? GetObjectOfCorrectMove()
    {
        for (var i = 0; i < differences.Length; i++)
        {
            if (!hasMarkedDifference[i] && differences[i] is { } d)
            {
                return (isSprite1Clickable ? d.sprite1 : null)?.GameObject ?? (isSprite2Clickable ? d.sprite2 : null)?.GameObject;
            }
        }

        return null;
    }

    protected internal override void OnObjectTapped(GameObject obj)
    {
        var sprite = obj.GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            var index = IndexOfDifference(sprite);
            if (index >= 0 && !hasMarkedDifference[index])
            {
                MarkDifference(index);
            }
            else
            {
                ReportWrongMove();
            }
        }

        StopTipTimer();
        HideTip();
        if (!isRoundWon)
        {
            RestartTipTimer();
        }
    }

    private int IndexOfDifference(SpriteRenderer sprite)
    {
        for (var i = 0; i < differences.Length; i++)
        {
            var d = differences[i];
            if (d != null && ((isSprite1Clickable && d.sprite1 == sprite) || (isSprite2Clickable && d.sprite2 == sprite)))
            {
                return i;
            }
        }

        return -1;
    }

    public void MarkDifference(int index)
    {
        var d = differences[index];
        Highlight(d.sprite1, templateHighlight1);
        Highlight(d.sprite2, templateHighlight2);
        hasMarkedDifference[index] = true;
        foundDifferences++;
        if (foundDifferences < differences.Length)
        {
            ReportCorrectMove();
        }
        else if (AreVictoryConditionsMet())
        {
            OnRoundWon();
            StopTipTimer();
        }
    }

    private void Highlight(SpriteRenderer? sprite, SpriteHighlight? template)
    {
        if (sprite == null || template == null)
        {
            return;
        }

        var ring = Instantiate(template, sprite.Transform.Position + new Vector3(0, 0, -0.5f), Quaternion.Identity);
        ring.Transform.SetParent(sprite.Transform, worldPositionStays: true);
        ring.Transform.LocalScale = new Vector3(highlightScale, highlightScale, 1);
        StartCoroutine(FoundBounce.Bounce(ring.Transform));
    }

    public void UnmarkAllDifferences()
    {
        foreach (var d in differences.Where(d => d != null))
        {
            foreach (var sprite in new[] { d.sprite1, d.sprite2 })
            {
                if (sprite != null)
                {
                    SpriteHighlight.RemoveFrom(sprite.GameObject);
                }
            }
        }

        hasMarkedDifference = new bool[differences.Length];

        // A difference with no place at all can't be tapped: it counts as found from the start.
        for (var i = 0; i < differences.Length; i++)
        {
            if (differences[i] is not { } d || (d.sprite1 == null && d.sprite2 == null))
            {
                hasMarkedDifference[i] = true;
                foundDifferences++;
            }
        }
    }

    private void RestartTipTimer()
    {
        StopTipTimer();
        tipTimer = StartCoroutine(ShowTipIfNoTapAfterDelay());
    }

    private void StopTipTimer()
    {
        StopCoroutine(tipTimer);
        tipTimer = null;
    }

    private IEnumerator ShowTipIfNoTapAfterDelay()
    {
        yield return WaitForSecondsAndPauseIfNonInteractable(tipDelaySec);
        tipTimer = null;
        ShowTip();
    }

    public void ShowTip()
    {
        HideTip();
        var d = GetRandomUnmarkedDifference();
        if (d == null || templateTipArea == null)
        {
            return;
        }

        tipArea1 = TipAt(d.sprite1);
        tipArea2 = TipAt(d.sprite2);
    }

    private SpriteRenderer? TipAt(SpriteRenderer? sprite) =>
        sprite == null ? null : Instantiate(templateTipArea!, sprite.Transform.Position + new Vector3(0, 0, -2), Quaternion.Identity);

    public void HideTip()
    {
        foreach (var tip in new[] { tipArea1, tipArea2 })
        {
            if (tip != null)
            {
                Destroy(tip.GameObject);
            }
        }

        tipArea1 = null;
        tipArea2 = null;
    }

    public Difference? GetRandomUnmarkedDifference()
    {
        if (foundDifferences >= differences.Length)
        {
            return null;
        }

        for (var draw = 0; draw < MAX_TIP_DRAWS; draw++)
        {
            var i = Random.Range(0, differences.Length);
            if (!hasMarkedDifference[i])
            {
                return differences[i];
            }
        }

        return null;
    }

    protected override void DrawCustomGameGUI() => header.Draw(foundDifferences, differences.Length);
}
