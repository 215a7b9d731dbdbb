namespace StorybookAdventures;

/// <summary>
/// Speaks a minigame's instruction on an audio source of its own, so the instruction never talks over
/// itself and never cuts the game's other sounds. A line can wait a moment (for the new-round chime
/// to ring out); speaking again, or stopping, drops a line still waiting.
/// </summary>
public sealed class InstructionVoice(AudioSource source)
{
    private string? waitingKey;
    private float speakAt;

    /// <summary>Speaks the line of <paramref name="key"/> now, or <paramref name="delay"/> seconds after <paramref name="now"/>.</summary>
    public void Speak(string? key, float now, float delay = 0)
    {
        Stop();
        if (delay <= 0)
        {
            VoiceLines.Speak(source, key);
        }
        else
        {
            waitingKey = key;
            speakAt = now + delay;
        }
    }

    /// <summary>Starts a waiting line once its moment has come; call once a frame.</summary>
    public void Update(float now)
    {
        if (waitingKey != null && now >= speakAt)
        {
            var key = waitingKey;
            waitingKey = null;
            VoiceLines.Speak(source, key);
        }
    }

    /// <summary>Silences the line being spoken and drops one still waiting.</summary>
    public void Stop()
    {
        waitingKey = null;
        VoiceLines.Stop(source);
    }
}
