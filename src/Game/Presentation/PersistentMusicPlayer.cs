namespace StorybookAdventures;

/// <summary>
/// Plays a scene's tune and survives scene loads, so the music does not restart when the child moves
/// between screens. A newcomer with the same tune removes itself; one with another tune replaces the
/// old player. The tune is the clip of the audio source on the same object.
/// </summary>
[RequireComponent(typeof(AudioSource))]
public class PersistentMusicPlayer : CheckedBehaviour
{
    private static PersistentMusicPlayer? instance
    {
        get => GameRunState.Current.musicPlayer;
        set => GameRunState.Current.musicPlayer = value;
    }

    private AudioSource? audioSource;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsAnotherPersistentPlayerAlive() && !IsOtherPlayerPlayingDifferentMusic())
        {
            Destroy(GameObject);
            return;
        }

        if (IsAnotherPersistentPlayerAlive())
        {
            DestroyPersistentPlayer();
        }

        instance = this;
        DontDestroyOnLoad(GameObject);
        if (MyAudioSettings.IsMusicOn)
        {
            audioSource?.Play();
        }
        else
        {
            Pause();
        }
    }

    public bool IsAnotherPersistentPlayerAlive() => instance is { IsDestroyed: false } && instance != this;

    public bool IsOtherPlayerPlayingDifferentMusic() => audioSource?.Clip != instance?.audioSource?.Clip;

    public static void DestroyPersistentPlayer()
    {
        if (instance != null)
        {
            Destroy(instance.GameObject);
            instance = null;
        }
    }

    /// <summary>Pauses the running tune, if there is a player.</summary>
    public static void Pause() => instance?.audioSource?.Pause();

    /// <summary>Plays the running tune again (or for the first time, when music was off at the start), if there is a player.</summary>
    public static void Resume()
    {
        var source = instance?.audioSource;
        if (source == null)
        {
            return;
        }

        if (source.IsPaused)
        {
            source.UnPause();
        }
        else if (!source.IsPlaying)
        {
            source.Play();
        }
    }
}
