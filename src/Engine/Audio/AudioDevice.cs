namespace Engine;

/// <summary>A sound that is playing (a looping one can be paused, resumed and stopped).</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }

    void Pause();

    void Resume();

    void Stop();

    float Volume { get; set; }
}

/// <summary>Plays sounds. With no sound card a device is silent, and the game goes on.</summary>
public interface IAudioDevice
{
    /// <summary>False when the device plays nothing (no sound card, or the silent device).</summary>
    bool IsReady { get; }

    /// <summary>Plays the clip once at the given volume, on top of anything else playing.</summary>
    void PlayOnce(AudioClip clip, float volume);

    /// <summary>Starts the clip, looping or not, and returns a handle to control it.</summary>
    IAudioVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>Called once a frame so streamed sounds keep their buffers filled.</summary>
    void Update();
}
