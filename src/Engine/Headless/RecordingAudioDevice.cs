/*
 * Lists started sounds instead of playing them. Play puts the same voice object in the list that
 * it returns to the caller, so a test can follow later pauses, stops and volume changes through
 * the record.
 */
namespace Engine.Headless;

/// <summary>A silent device that remembers every sound started, for tests.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<PlayedSound> played = [];

    public bool IsReady => true;

    /// <summary>Every sound started, in order.</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    /// <summary>
    /// The voice is null because the caller gets no handle to control the sound.
    /// </summary>
    public void PlayOnce(AudioClip clip, float volume) => played.Add(new PlayedSound(clip, volume, false, null));

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = new RecordedVoice(volume, loop);
        played.Add(new PlayedSound(clip, volume, loop, voice));
        return voice;
    }

    public void Update()
    {
    }

    /// <summary>
    /// Empties only the list; voices already handed out keep their state.
    /// </summary>
    public void Clear() => played.Clear();

    /// <summary>
    /// Volume here is the starting value: a sound started at 1 and faded to 0.2 still shows 1,
    /// while Voice.Volume shows 0.2.
    /// </summary>
    public sealed record PlayedSound(AudioClip Clip, float Volume, bool Loop, RecordedVoice? Voice);

    /// <summary>A started sound: loops play until stopped; one-shot sounds count as finished at once.</summary>
    public sealed class RecordedVoice(float volume, bool loop) : IAudioVoice
    {
        public bool IsPlaying { get; private set; } = loop;

        public bool IsPaused { get; private set; }

        public bool IsStopped { get; private set; }

        public float Volume { get; set; } = volume;

        public void Pause()
        {
            IsPaused = true;
            IsPlaying = false;
        }

        public void Resume()
        {
            IsPaused = false;
            IsStopped = false;
            IsPlaying = true;
        }

        public void Stop()
        {
            IsStopped = true;
            IsPlaying = false;
        }
    }
}
