using System.Collections;

namespace StorybookAdventures;

/// <summary>
/// One target pops up at one of the places of its movement path; each tap on it scores (a "correct"
/// sound), hides it and makes it come up at another place; after a set number of hits the round is
/// won. A tap beside it gives the wrong sound and a shake of the target, so the child sees where it
/// is; after three in a row it pulses. A scene may let the target hop on by itself after a while.
/// </summary>
public class GameShootingGallery : Game
{
    /// <summary>Draws of a place before the search for one other than the last gives up.</summary>
    public const int MAX_PLACE_DRAWS = 10000;

    /// <summary>The target: its own object carries the renderer and the collider, its path the places.</summary>
    public MovementPath? alertingSprite;

    /// <summary>Hits that win the round.</summary>
    public int timesToAppear = 10;

    /// <summary>Seconds the target waits at a place before it hops to another by itself; 0 means it waits for the tap.</summary>
    [CanBeZero]
    public float secondsToStay;

    private Waypoint? lastWaypoint;
    private int timesAppeared;
    private readonly CountHeader header = new();
    private Coroutine? hopping;

    /// <summary>Hits so far in this round.</summary>
    public int TimesAppeared => timesAppeared;

    /// <summary>The place the target stands at now.</summary>
    public Waypoint? CurrentPlace => lastWaypoint;

    private SpriteRenderer? TargetRenderer => alertingSprite != null ? alertingSprite.GetComponent<SpriteRenderer>() : null;

    protected override void LayOut()
    {
        base.LayOut();
        header.LayOut();
    }

    protected override void StartNewRound()
    {
        timesAppeared = 0;
        lastWaypoint = null;
        SetTargetShown(false);
        if (alertingSprite == null || alertingSprite.GetNumWaypoints() == 0)
        {
            Log.Error("GameShootingGallery in '" + GameObject.Name + "': the target has no places to appear at; leaving to the exit scene");
            OnClosePressed();
            return;
        }

        if (alertingSprite.CountDistinctWaypoints() < 2)
        {
            Log.Warning("GameShootingGallery in '" + GameObject.Name + "': the target's path has a single place; it comes up there again each time");
        }

        PutSpriteInOneOfRandomPlaces();
        OnNewRoundStarted();
    }

    protected override bool AreVictoryConditionsMet() => timesAppeared >= timesToAppear;

    protected override GameObject? GetObjectOfCorrectMove() => alertingSprite?.GameObject;

    protected internal override void OnObjectTapped(GameObject obj)
    {
        if (alertingSprite != null && obj == alertingSprite.GameObject && TargetRenderer is { Enabled: true })
        {
            ReportCorrectMove();
            OnAlertingSpriteTapped();
        }
        else
        {
            ReportWrongMove();
            if (alertingSprite != null)
            {
                StartCoroutine(ShakeMotion.Shake(alertingSprite.Transform));
            }
        }
    }

    private void OnAlertingSpriteTapped()
    {
        SetTargetShown(false);
        timesAppeared++;
        if (AreVictoryConditionsMet())
        {
            OnRoundWon();
        }
        else
        {
            PutSpriteInOneOfRandomPlaces();
        }
    }

    /// <summary>Moves the target to a place other than the last one and shows it; with a single place, to that place again.</summary>
    public void PutSpriteInOneOfRandomPlaces()
    {
        StopCoroutine(hopping);
        hopping = null;
        if (alertingSprite == null || alertingSprite.GetNumWaypoints() == 0)
        {
            return;
        }

        var place = alertingSprite.GetRandomWaypoint();
        for (var draw = 1; draw < MAX_PLACE_DRAWS && place.Equals(lastWaypoint); draw++)
        {
            place = alertingSprite.GetRandomWaypoint();
        }

        place.CopyTo(alertingSprite.Transform);
        lastWaypoint = place;
        SetTargetShown(true);
        if (secondsToStay > 0)
        {
            hopping = StartCoroutine(HopOnAfterDelay());
        }
    }

    private IEnumerator HopOnAfterDelay()
    {
        yield return WaitForSecondsAndPauseIfNonInteractable(secondsToStay);
        if (!isRoundWon)
        {
            hopping = null;
            PutSpriteInOneOfRandomPlaces();
        }
    }

    private void SetTargetShown(bool shown)
    {
        if (TargetRenderer is { } renderer)
        {
            renderer.Enabled = shown;
        }
    }

    protected override void OnRoundWon()
    {
        base.OnRoundWon();
        StopCoroutine(hopping);
        hopping = null;
    }

    protected override void DrawCustomGameGUI() => header.Draw(timesAppeared, timesToAppear);
}
