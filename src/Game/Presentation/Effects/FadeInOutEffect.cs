using System.Collections;

namespace StorybookAdventures;

/// <summary>
/// Fades a shade in, holds it, fades it out, and then removes the shade and itself. The shade is a
/// copy of <see cref="templateShade"/> (an object with a sprite or quad renderer) put just behind
/// the effect.
/// </summary>
public sealed class FadeInOutEffect : CheckedBehaviour
{
    /// <summary>Seconds of the fade in.</summary>
    public float fadeInSec = 1;

    /// <summary>Seconds the shade is held fully faded in.</summary>
    public float idleSec = 1;

    /// <summary>Seconds of the fade out.</summary>
    public float fadeOutSec = 1;

    /// <summary>Opacity of the shade when faded out.</summary>
    [CanBeZero]
    public float fadedOutAlpha;

    /// <summary>Opacity of the shade when faded in.</summary>
    [CanBeZero]
    public float fadedInAlpha = 1;

    /// <summary>The shade to fade.</summary>
    public GameObject? templateShade;

    private GameObject? shade;
    private Renderer? shadeRenderer;
    private float opacity;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (fadedOutAlpha >= fadedInAlpha)
        {
            Log.Error("fadedOutAlpha must be < fadedInAlpha");
        }
    }

    protected override void Start()
    {
        if (templateShade == null)
        {
            // Already reported by the field check; there is nothing to fade.
            Destroy(GameObject);
            return;
        }

        shade = Instantiate(templateShade, Transform.Position + new Vector3(0, 0, 0.01f), Quaternion.Identity);
        shadeRenderer = shade.GetComponent<Renderer>();
        if (!RendererTint.TryGet(shadeRenderer, out _))
        {
            Log.Error("The shade of " + PrintScriptLocation() + " has no sprite or quad renderer to fade");
        }

        SetOpacity(fadedOutAlpha);
        StartCoroutine(Fade());
    }

    private IEnumerator Fade()
    {
        var start = Time.Now;
        while (opacity < fadedInAlpha)
        {
            SetOpacity(Lerp(fadedOutAlpha, fadedInAlpha, Progress(start, fadeInSec)));
            yield return null;
        }

        yield return new WaitForSeconds(idleSec);

        start = Time.Now;
        while (opacity > fadedOutAlpha)
        {
            SetOpacity(Lerp(fadedInAlpha, fadedOutAlpha, Progress(start, fadeOutSec)));
            yield return null;
        }

        DestroyImmediate(shade);
        shade = null;
        Destroy(GameObject, 0.1f);
    }

    private void SetOpacity(float alpha)
    {
        opacity = alpha;
        RendererTint.SetAlpha(shadeRenderer, alpha);
    }

    /// <summary>How far a fade that began at <paramref name="start"/> has come, 0 to 1; a fade of no length is over at once.</summary>
    private static float Progress(float start, float seconds) => seconds > 0 ? Math.Clamp((Time.Now - start) / seconds, 0f, 1f) : 1f;

    // This form gives exactly b at t = 1, so the loops above always end.
    private static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
}
