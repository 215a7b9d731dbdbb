using System.Collections;

namespace StorybookAdventures;

/// <summary>
/// Makes <see cref="numToSpawn"/> copies of a template around itself, one at a time with short
/// random pauses between them, and then removes itself. The copies live on by themselves.
/// </summary>
public sealed class RandomObjectSpawner : CheckedBehaviour
{
    /// <summary>What to make copies of.</summary>
    public GameObject? templateWhatToSpawn;

    /// <summary>The pause after each copy is drawn from this range, in seconds.</summary>
    public float minDelaySecBtwSpawns = 0.1f;

    public float maxDelaySecBtwSpawns = 0.25f;

    public int numToSpawn = 8;

    /// <summary>The farthest a copy is put from the spawner, along x and along y.</summary>
    public float maxRangeFromCenter = 0.5f;

    protected override void Start() => StartCoroutine(Spawn());

    private IEnumerator Spawn()
    {
        for (var i = 0; i < numToSpawn && templateWhatToSpawn != null; i++)
        {
            var offset = new Vector3(Random.Range(-maxRangeFromCenter, maxRangeFromCenter), Random.Range(-maxRangeFromCenter, maxRangeFromCenter), 0);
            Instantiate(templateWhatToSpawn, Transform.Position + offset, Quaternion.Identity);
            yield return new WaitForSeconds(Random.Range(minDelaySecBtwSpawns, maxDelaySecBtwSpawns));
        }

        Destroy(GameObject);
    }
}
