using System.Collections;

namespace Engine;

/// <summary>A waiting routine started by a behaviour; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public bool IsDone { get; internal set; }

    internal Behaviour Owner { get; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal object? Waiting { get; set; }

    internal int YieldFrame { get; set; }

    internal float WaitUntilTime { get; set; }
}

/// <summary>Waits so many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the next frame (the same as yielding null).</summary>
public sealed class WaitForNextFrame
{
    public static readonly WaitForNextFrame Instance = new();
}

/// <summary>Waits until the condition holds; checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition holds; checked once a frame.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// Runs the waiting routines. A routine runs at once to its first yield when started; after that it is
/// resumed once a frame, after the each-frame step, when what it waits for is over. A routine
/// never resumes in the frame in which it yielded. Routines end with their behaviour's object being
/// destroyed or deactivated.
/// </summary>
public sealed class CoroutineRunner
{
    // Game time is a float; a wait ends when it is over to within this margin, so 3 s at 1/60 s a frame is 180 frames.
    private const float TimeEpsilon = 1e-4f;
    private readonly List<Coroutine> running = [];
    private readonly EngineRuntime runtime;

    internal CoroutineRunner(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    public int Count => running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive");
            co.IsDone = true;
            return co;
        }

        running.Add(co);
        Advance(co);
        return co;
    }

    internal static void Stop(Coroutine co)
    {
        co.IsDone = true;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in running)
        {
            if (co.Owner == owner)
            {
                co.IsDone = true;
            }
        }
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var co in running)
        {
            if (!co.IsDone && (co.Owner.IsDestroyed || co.Owner.GameObject == go || co.Owner.Transform.IsChildOf(go.Transform)))
            {
                co.IsDone = true;
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this step wait for the next frame.</summary>
    internal void Tick()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.IsDone || co.YieldFrame >= runtime.Clock.FrameCount)
            {
                continue;
            }

            if (co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy)
            {
                co.IsDone = true;
                continue;
            }

            if (IsStillWaiting(co))
            {
                continue;
            }

            Advance(co);
        }

        running.RemoveAll(c => c.IsDone);
    }

    /// <summary>
    /// Seconds of game time until a waiting routine may resume: the nearest end of a timed wait, 0 when
    /// one checks every frame (the next frame, a condition), infinity when none runs.
    /// </summary>
    internal float SecondsUntilNextResume()
    {
        var next = float.PositiveInfinity;
        foreach (var co in running)
        {
            switch (co.Waiting)
            {
                case var _ when co.IsDone:
                    break;
                case WaitForSeconds:
                    next = Math.Min(next, co.WaitUntilTime - runtime.Clock.Now);
                    break;
                case Coroutine { IsDone: false }:
                    // The routine waited for has its own wait, which decides.
                    break;
                default:
                    return 0;
            }
        }

        return Math.Max(0, next);
    }

    private bool IsStillWaiting(Coroutine co) => co.Waiting switch
    {
        WaitForSeconds => runtime.Clock.Now + TimeEpsilon < co.WaitUntilTime,
        WaitUntil u => !Check(co, u.Condition, false),
        WaitWhile w => Check(co, w.Condition, true),
        Coroutine other => !other.IsDone,
        _ => false,
    };

    private static bool Check(Coroutine co, Func<bool> condition, bool whenFailed)
    {
        try
        {
            return condition();
        }
        catch (Exception ex)
        {
            World.ReportException(co.Owner, "waiting routine", ex);
            co.IsDone = true;
            return whenFailed;
        }
    }

    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                World.ReportException(co.Owner, "waiting routine", ex);
                co.IsDone = true;
                return;
            }

            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    co.IsDone = true;
                    return;
                }

                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }

            co.Waiting = yielded;
            co.YieldFrame = runtime.Clock.FrameCount;
            if (yielded is WaitForSeconds wait)
            {
                co.WaitUntilTime = runtime.Clock.Now + wait.Seconds;
            }

            return;
        }
    }
}
