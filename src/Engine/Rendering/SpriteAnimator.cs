namespace Engine;

/// <summary>
/// Plays named flipbook animations on the <see cref="SpriteRenderer"/> of its object: the current
/// clip's sprites are shown in turn at the clip's pace. Asking for the clip already playing lets it
/// run on; a clip that does not loop stops on its last frame.
/// </summary>
[RequireComponent(typeof(SpriteRenderer))]
public sealed class SpriteAnimator : Behaviour
{
    [SerializeField]
    private SpriteAnimationClip[] clips = [];

    [SerializeField]
    private string? playOnStart;

    private SpriteAnimationClip? current;
    private float clipTime;
    private bool playing;

    /// <summary>The animations this player knows, by name.</summary>
    public SpriteAnimationClip[] Clips
    {
        get => clips;
        set => clips = value ?? [];
    }

    /// <summary>The clip started before the first frame; none when empty.</summary>
    public string? PlayOnStart
    {
        get => playOnStart;
        set => playOnStart = value;
    }

    /// <summary>The clip last started, playing or stopped on its last frame.</summary>
    public string? CurrentClipName => current?.Name;

    /// <summary>The frame of the current clip on show.</summary>
    public int CurrentFrame { get; private set; }

    /// <summary>Whether the clip of that name is the one running.</summary>
    public bool IsPlaying(string clipName) => playing && current != null && current.Name == clipName;

    /// <summary>Starts the named clip from its first frame; false (with an error line) when there is no clip of that name.</summary>
    public bool Play(string clipName)
    {
        var clip = Find(clipName);
        if (clip == null)
        {
            Log.Error("SpriteAnimator on object '" + GameObject.Transform.Path + "' has no animation named '" + clipName + "'");
            return false;
        }

        current = clip;
        clipTime = 0;
        playing = clip.Frames.Length > 0;
        Show(0);
        return true;
    }

    /// <summary>Stops on the frame on show.</summary>
    public void Stop() => playing = false;

    protected internal override void Start()
    {
        if (!string.IsNullOrEmpty(playOnStart) && current == null)
        {
            Play(playOnStart);
        }
    }

    protected internal override void Update()
    {
        if (!playing || current == null || current.FramesPerSecond <= 0)
        {
            return;
        }

        clipTime += Time.DeltaTime;
        var frame = (int)(clipTime * current.FramesPerSecond);
        var length = current.Frames.Length;
        if (frame >= length && !current.Loop)
        {
            playing = false;
            Show(length - 1);
            return;
        }

        if (frame % length != CurrentFrame)
        {
            Show(frame % length);
        }
    }

    private SpriteAnimationClip? Find(string clipName)
    {
        foreach (var clip in clips)
        {
            if (clip != null && clip.Name == clipName)
            {
                return clip;
            }
        }

        return null;
    }

    private void Show(int frame)
    {
        CurrentFrame = frame;
        if (current == null || frame < 0 || frame >= current.Frames.Length)
        {
            return;
        }

        var sprite = current.Frames[frame];
        if (sprite != null && GameObject.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = sprite;
        }
    }
}
