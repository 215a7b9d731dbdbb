namespace StorybookAdventures;

/// <summary>
/// A particle effect made of the emitters on its object and its children, such as a victory
/// effect. It is laid out for a camera showing <see cref="referenceOrthographicSize"/> units above
/// and below its centre and is scaled to the main camera's view when made, so it fills the screen
/// of any scene; it removes itself once every emitter has finished.
/// </summary>
public sealed class ParticleEffect : CheckedBehaviour
{
    /// <summary>The camera half-height, in world units, the effect's emitters are laid out for.</summary>
    public float referenceOrthographicSize = 5;

    private ParticleEmitter[] emitters = [];

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Camera.Main is { } camera && referenceOrthographicSize > 0)
        {
            Transform.LocalScale *= camera.OrthographicSize / referenceOrthographicSize;
        }
    }

    protected override void Start()
    {
        emitters = GetComponentsInChildren<ParticleEmitter>();
        if (emitters.Length == 0)
        {
            Log.Error(PrintScriptLocation() + " has no particle emitters");
        }
    }

    /// <summary>Emitters that are done (or gone) count as finished; emitters that never play do too.</summary>
    protected override void Update()
    {
        foreach (var emitter in emitters)
        {
            if (!emitter.IsDestroyed && emitter.IsAlive)
            {
                return;
            }
        }

        Destroy(GameObject);
    }
}
