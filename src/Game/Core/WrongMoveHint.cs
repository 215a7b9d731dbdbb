namespace StorybookAdventures;

/// <summary>
/// A minigame's help for a child who is stuck: after <see cref="WRONG_MOVES_BEFORE_HINT"/> wrong moves
/// in a row, the object of the correct next move pulses gently until the child makes a correct move
/// or the round ends. There is never a fail screen.
/// </summary>
public sealed class WrongMoveHint
{
    /// <summary>Wrong moves in a row after which the object to find starts pulsing.</summary>
    public const int WRONG_MOVES_BEFORE_HINT = 3;

    private readonly ScalePulse pulse = new();

    /// <summary>Wrong moves since the last correct one (or the start of the round).</summary>
    public int WrongMovesInARow { get; private set; }

    /// <summary>The object pulsing now, if any.</summary>
    public Transform? Pulsing => pulse.Target;

    /// <summary>
    /// Counts a wrong move; from the third in a row on, starts pulsing the object
    /// <paramref name="objectToFind"/> names, when it names one and nothing pulses yet.
    /// </summary>
    public void OnWrongMove(Func<GameObject?> objectToFind, float now)
    {
        WrongMovesInARow++;
        if (WrongMovesInARow < WRONG_MOVES_BEFORE_HINT || pulse.Target != null)
        {
            return;
        }

        var found = objectToFind();
        if (found is { IsDestroyed: false })
        {
            pulse.Start(found.Transform, now);
        }
    }

    /// <summary>A correct move: the count starts again and the pulsing object gets its own size back.</summary>
    public void OnCorrectMove() => Reset();

    /// <summary>A new or finished round: nothing counted, nothing pulsing.</summary>
    public void Reset()
    {
        WrongMovesInARow = 0;
        pulse.Stop();
    }

    public void Update(float now) => pulse.Update(now);
}
