namespace Engine;

/// <summary>
/// One named flipbook of a <see cref="SpriteAnimator"/>: its sprites shown in turn at a fixed pace,
/// once or round and round. In scene files:
/// <c>{"name": "wave", "frames": ["@sprite:cast/cat_happy", ...], "framesPerSecond": 8, "loop": true}</c>.
/// </summary>
[Serializable]
public sealed class SpriteAnimationClip
{
    [SerializeField]
    private string name = "";

    [SerializeField]
    private Sprite?[] frames = [];

    [SerializeField]
    private float framesPerSecond = 10f;

    [SerializeField]
    private bool loop = true;

    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    public Sprite?[] Frames
    {
        get => frames;
        set => frames = value ?? [];
    }

    public float FramesPerSecond
    {
        get => framesPerSecond;
        set => framesPerSecond = value;
    }

    /// <summary>Start over after the last frame; otherwise the clip stops on it.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }
}
