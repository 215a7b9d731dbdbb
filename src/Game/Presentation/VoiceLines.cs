namespace StorybookAdventures;

/// <summary>
/// Speaks text lines: the voice clip of a text key in the current language (a recorded clip where
/// there is one, else the synthesised one). A line is spoken on a source's own clip, so speaking
/// again starts it over instead of talking over itself. Silent while sound is off, like every sound.
/// </summary>
public static class VoiceLines
{
    /// <summary>
    /// Speaks the line of <paramref name="key"/> on <paramref name="voiceSource"/>. A key without a clip in
    /// the current language stays silent and is one information line, the first time it is asked for in a run.
    /// </summary>
    public static void Speak(AudioSource voiceSource, string? key)
    {
        if (string.IsNullOrEmpty(key) || !MyAudioSettings.IsSoundOn)
        {
            return;
        }

        var clip = EngineRuntime.Current.Content.Load<AudioClip>("voice", key, out var error);
        if (clip == null)
        {
            var language = Localization.CurrentLanguage;
            if (GameRunState.Current.missingVoiceLines.Add(language + "/" + key))
            {
                Log.Info("No voice clip for " + key + " in language " + language + ", so it is not spoken: " + error);
            }

            return;
        }

        voiceSource.Loop = false;
        voiceSource.Clip = clip;
        voiceSource.Play();
    }

    /// <summary>Stops the line the source is speaking, if any.</summary>
    public static void Stop(AudioSource voiceSource) => voiceSource.Stop();
}
