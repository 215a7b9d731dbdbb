namespace Engine;

/// <summary>
/// Plays sounds from a scene object: its own clip (once or looping, with pause and stop) and any
/// number of one-shot sounds on top. Everything it started stops when it is disabled or destroyed.
/// A missing clip plays nothing; a sound the device can't play is one error line.
/// </summary>
public sealed class AudioSource : Behaviour
{
#pragma warning disable CA1051 // Scene files fill these fields by name, like every component's.
    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip;

    /// <summary>0 to 1. A change reaches a playing clip at the end of the frame.</summary>
    public float Volume = 1f;

    /// <summary>Whether <see cref="Play"/> loops the clip until stopped.</summary>
    public bool Loop;

    /// <summary>Start the clip whenever the source becomes enabled and active (off unless the scene says so).</summary>
    public bool PlayOnAwake;
#pragma warning restore CA1051

    private readonly List<IAudioVoice> oneShots = [];
    private IAudioVoice? voice;
    private float voiceVolume;

    /// <summary>The clip started with <see cref="Play"/> is sounding (not paused, not stopped, not finished).</summary>
    public bool IsPlaying => voice is { IsPlaying: true };

    /// <summary>The clip was paused and can be resumed with <see cref="UnPause"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Starts <see cref="Clip"/> from the beginning (looping when <see cref="Loop"/>), replacing what the source's clip was doing.</summary>
    public void Play()
    {
        StopClip();
        if (Clip == null || !CanPlay(Clip))
        {
            return;
        }

        voiceVolume = Volume;
        voice = StartVoice(Clip, Math.Clamp(Volume, 0f, 1f), Loop);
    }

    /// <summary>Pauses the source's clip; one-shot sounds go on.</summary>
    public void Pause()
    {
        if (voice is { IsPlaying: true })
        {
            voice.Pause();
            IsPaused = true;
        }
    }

    /// <summary>Resumes a paused clip where it stopped.</summary>
    public void UnPause()
    {
        if (IsPaused && voice != null)
        {
            voice.Resume();
            IsPaused = false;
        }
    }

    /// <summary>Stops the source's clip. One-shot sounds already started finish (a stopped loop never cuts a "well done").</summary>
    public void Stop() => StopClip();

    /// <summary>Plays a clip once at <see cref="Volume"/> times <paramref name="volumeScale"/>, on top of whatever the source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay(clip))
        {
            return;
        }

        oneShots.RemoveAll(v => !v.IsPlaying);
        var started = StartVoice(clip, Math.Clamp(Volume * Math.Max(volumeScale, 0f), 0f, 1f), loop: false);
        if (started is { IsPlaying: true })
        {
            oneShots.Add(started);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void LateUpdate()
    {
        if (voice != null && voiceVolume != Volume)
        {
            voiceVolume = Volume;
            voice.Volume = Math.Clamp(Volume, 0f, 1f);
        }
    }

    protected internal override void OnDisable()
    {
        StopClip();
        foreach (var v in oneShots)
        {
            v.Stop();
        }

        oneShots.Clear();
    }

    private bool CanPlay(AudioClip clip)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"The audio source on '{Name}' is disabled or inactive and can't play {clip.Name}");
        return false;
    }

    private void StopClip()
    {
        voice?.Stop();
        voice = null;
        IsPaused = false;
    }

    private static IAudioVoice? StartVoice(AudioClip clip, float volume, bool loop)
    {
        try
        {
            return EngineRuntime.Current.Audio.Play(clip, volume, loop);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or InvalidOperationException or NotSupportedException or UnauthorizedAccessException)
        {
            Log.Error($"Sound {clip.Name} can't be played ({clip.Path}): {ex.Message}");
            return null;
        }
    }
}
