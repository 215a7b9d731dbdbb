namespace StorybookAdventures;

/// <summary>
/// A flipbook: shows <see cref="texFrames"/> one after another as the texture of its quad's
/// material, <see cref="pauseBtwFrames"/> seconds each, <see cref="loops"/> times (or for ever),
/// and then gives its object back to the pool (or destroys it).
/// </summary>
[RequireComponent(typeof(QuadRenderer))]
public sealed class Effect2D : CheckedBehaviour
{
    /// <summary>Seconds each frame shows.</summary>
    public float pauseBtwFrames = 0.2f;

    /// <summary>The frames, in order.</summary>
    public Texture[] texFrames = [];

    /// <summary>Passes through the frames before the effect ends.</summary>
    public int loops = 3;

    /// <summary>Never end.</summary>
    public bool endlessLoop;

    private QuadRenderer? quad;
    private int nFrame;
    private float fSecRemainTillNextFrame;
    private int nLoopCounter;

    /// <summary>The frame on show.</summary>
    public int CurrentFrame => nFrame;

    protected override void OnCreated()
    {
        base.OnCreated();

        // Counted from creation only: switching the effect off and on again goes on counting.
        nLoopCounter = 0;
    }

    protected override void OnEnable()
    {
        nFrame = 0;
        fSecRemainTillNextFrame = pauseBtwFrames;
        ShowFrame();
    }

    protected override void Update()
    {
        fSecRemainTillNextFrame -= Time.DeltaTime;
        if (fSecRemainTillNextFrame > 0)
        {
            return;
        }

        // At most one frame a step; the time left over carries on.
        fSecRemainTillNextFrame += pauseBtwFrames;
        nFrame++;
        if (nFrame >= texFrames.Length)
        {
            if (!endlessLoop && ++nLoopCounter >= loops)
            {
                ObjectsPool.FreeInstance(GameObject);
                return;
            }

            nFrame = 0;
        }

        ShowFrame();
    }

    private void ShowFrame()
    {
        if (quad != null && nFrame < texFrames.Length)
        {
            quad.Material.MainTexture = texFrames[nFrame];
        }
    }
}
