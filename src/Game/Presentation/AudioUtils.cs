namespace StorybookAdventures;

/// <summary>Every short sound of the game goes through here, on the caller's audio source; all are silent while sound is off.</summary>
public static class AudioUtils
{
    public static void PlaySound(AudioSource audioSource, AudioClip? audioClip) => PlaySound(audioSource, audioClip, 1f);

    /// <summary>Plays the clip once on top of whatever the source plays, if sound is on.</summary>
    public static void PlaySound(AudioSource audioSource, AudioClip? audioClip, float volumeScale)
    {
        if (MyAudioSettings.IsSoundOn && audioClip != null)
        {
            audioSource.PlayOneShot(audioClip, volumeScale);
        }
    }

    public static void PlayRandomSound(AudioSource audioSource, AudioClip?[] audioClips) => PlayRandomSound(audioSource, audioClips, 1f);

    /// <summary>Plays one of the clips, chosen uniformly at random, if sound is on.</summary>
    public static void PlayRandomSound(AudioSource audioSource, AudioClip?[] audioClips, float volumeScale)
    {
        if (MyAudioSettings.IsSoundOn && audioClips.Length > 0)
        {
            PlaySound(audioSource, audioClips[Random.Range(0, audioClips.Length)], volumeScale);
        }
    }

    /// <summary>Loops the clip on the source, if sound is on.</summary>
    public static void StartLoopingSound(AudioSource audioSource, AudioClip? audioClip)
    {
        if (MyAudioSettings.IsSoundOn)
        {
            audioSource.Loop = true;
            audioSource.Clip = audioClip;
            audioSource.Play();
        }
    }

    /// <summary>Stops the source and switches its looping off, whatever the sound switch says.</summary>
    public static void StopLooping(AudioSource audioSource)
    {
        audioSource.Loop = false;
        audioSource.Stop();
    }
}
