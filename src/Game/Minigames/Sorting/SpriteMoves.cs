using System.Collections;

namespace StorybookAdventures;

/// <summary>
/// The short moves of a sorting game's sprites (a glide home, a shake for "no"), each ending exactly on
/// its sprite's place. A move still running is finished at once when the sprite is picked up again or the
/// round moves it, so no sprite is ever left between places.
/// </summary>
public sealed class SpriteMoves(Behaviour owner)
{
    /// <summary>How long a glide home lasts, seconds.</summary>
    public const float GLIDE_DURATION = 0.2f;

    private readonly Dictionary<Transform, (Coroutine Routine, Vector3 Place)> running = [];

    /// <summary>Whether any sprite is moving now.</summary>
    public bool Any => running.Count > 0;

    /// <summary>Slides <paramref name="sprite"/> from where it is to <paramref name="place"/>.</summary>
    public void Glide(Transform sprite, Vector3 place) => Run(sprite, place, GlideRoutine(sprite, sprite.Position, place));

    /// <summary>Shakes <paramref name="sprite"/> side to side about its place.</summary>
    public void Shake(Transform sprite)
    {
        var place = Finish(sprite) ?? sprite.Position;
        Run(sprite, place, ShakeRoutine(sprite, place));
    }

    /// <summary>Ends the sprite's move now, on its place; returns that place, or null when it was not moving.</summary>
    public Vector3? Finish(Transform sprite)
    {
        if (!running.Remove(sprite, out var move))
        {
            return null;
        }

        owner.StopCoroutine(move.Routine);
        if (sprite.GameObject)
        {
            sprite.Position = move.Place;
        }

        return move.Place;
    }

    public void FinishAll()
    {
        foreach (var sprite in running.Keys.ToList())
        {
            Finish(sprite);
        }
    }

    private void Run(Transform sprite, Vector3 place, IEnumerator routine)
    {
        Finish(sprite);
        running[sprite] = (owner.StartCoroutine(Then(routine, sprite, place)), place);
    }

    private IEnumerator Then(IEnumerator routine, Transform sprite, Vector3 place)
    {
        while (routine.MoveNext())
        {
            yield return routine.Current;
        }

        running.Remove(sprite);
        if (sprite.GameObject)
        {
            sprite.Position = place;
        }
    }

    private static IEnumerator GlideRoutine(Transform sprite, Vector3 from, Vector3 to)
    {
        var start = Time.Now;
        while (Time.Now - start < GLIDE_DURATION && sprite.GameObject)
        {
            var t = (Time.Now - start) / GLIDE_DURATION;
            sprite.Position = Vector3.Lerp(from, to, 1 - ((1 - t) * (1 - t)));
            yield return null;
        }
    }

    private static IEnumerator ShakeRoutine(Transform sprite, Vector3 place)
    {
        var start = Time.Now;
        while (Time.Now - start < ShakeMotion.DURATION && sprite.GameObject)
        {
            var t = (Time.Now - start) / ShakeMotion.DURATION;
            sprite.Position = place + new Vector3(MathF.Sin(t * MathF.PI * 6) * ShakeMotion.AMPLITUDE * (1 - t), 0, 0);
            yield return null;
        }
    }
}
