/*
 * Makes no sound: Play returns a voice that only keeps a playing flag and a volume, so callers
 * need no special case.
 */
namespace Engine;

/// <summary>A device that plays nothing: for machines without a sound card and for tests.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsReady => false;

    public void PlayOnce(AudioClip clip, float volume)
    {
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop) => new SilentVoice(volume, !loop);

    public void Update()
    {
    }

    private sealed class SilentVoice(float volume, bool oneShot) : IAudioVoice
    {
        /// <summary>
        /// Nothing here times a clip's end, so a one-shot counts as finished at once, while a loop
        /// plays until paused or stopped.
        /// </summary>
        private bool playing = !oneShot;

        public bool IsPlaying => playing;

        public float Volume { get; set; } = volume;

        public void Pause() => playing = false;

        public void Resume() => playing = true;

        public void Stop() => playing = false;
    }
}
