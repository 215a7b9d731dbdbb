namespace StorybookAdventures;

/// <summary>
/// A screen for looking at the effects in the real window: each effect template is made at its
/// anchor (where the game would make it: one unit in front of a camera) and made again every
/// <see cref="repeatSec"/> seconds.
/// </summary>
public sealed class EffectsGallery : CheckedBehaviour
{
    /// <summary>The effects to show.</summary>
    public GameObject[] templatesEffects = [];

    /// <summary>Where each effect is made, one anchor per effect.</summary>
    public Transform[] anchors = [];

    /// <summary>Seconds between two showings of the effects.</summary>
    public float repeatSec = 5;

    private float nextShowTime;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (templatesEffects.Length != anchors.Length)
        {
            Log.Error(PrintScriptLocation() + " has " + templatesEffects.Length + " effects but " + anchors.Length + " anchors; the extra ones are left out");
        }
    }

    protected override void Update()
    {
        if (Time.Now < nextShowTime)
        {
            return;
        }

        nextShowTime = Time.Now + repeatSec;
        var count = Math.Min(templatesEffects.Length, anchors.Length);
        for (var i = 0; i < count; i++)
        {
            if (templatesEffects[i] != null && anchors[i] != null)
            {
                Instantiate(templatesEffects[i], anchors[i].Position, Quaternion.Identity);
            }
        }
    }
}
