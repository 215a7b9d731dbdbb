/*
 * Checks the sound and music switches, the effect helpers and the music player that outlives scene
 * changes. The switches are kept in the stored preferences, so tests change them after starting a
 * host of their own. Effects obey the sound switch and tunes the music switch. What played is read
 * from the host's audio record, where each entry has a clip, a volume and a voice that tells
 * whether it is playing, paused or stopped.
 */
namespace Game.Tests.Presentation;

public class AudioTests
{
    private static AudioClip Clip(string name) => new(name, "/nowhere/" + name + ".ogg");

    private static AudioSource Source(string name = "Camera") => new GameObject(name).AddComponent<AudioSource>();

    [Fact]
    public void Both_switches_start_on_and_a_switched_off_sound_stays_off_after_a_restart()
    {
        // A folder name of its own keeps this run apart from others. Both hosts use it one after
        // the other, and the first is disposed before the second starts, which stands for a
        // restart.
        var data = Path.Combine(Path.GetTempPath(), "audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (GameHost.Start(new HeadlessOptions { DataFolder = data }))
            {
                Assert.True(MyAudioSettings.IsMusicOn);
                Assert.True(MyAudioSettings.IsSoundOn);
                MyAudioSettings.IsSoundOn = false;
                // The default passed here is 1, so reading 0 proves that the switch was really
                // stored.
                Assert.Equal(0, PlayerPrefs.GetInt("sound", 1));
            }

            using (GameHost.Start(new HeadlessOptions { DataFolder = data }))
            {
                Assert.False(MyAudioSettings.IsSoundOn);
                Assert.True(MyAudioSettings.IsMusicOn);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void With_sound_off_every_effect_is_silent_while_music_plays()
    {
        using var host = GameHost.Start();
        MyAudioSettings.IsSoundOn = false;
        var source = Source();
        AudioUtils.PlaySound(source, Clip("victory"));
        AudioUtils.PlayRandomSound(source, [Clip("correct_1"), Clip("correct_2")]);
        AudioUtils.StartLoopingSound(source, Clip("tick"));
        // All three ways of playing an effect are tried above, and none may leave an entry.
        Assert.Empty(host.Audio.Played);

        MakePlayer("Music", Clip("menu"));
        Assert.Equal(["menu"], host.Audio.Played.Select(p => p.Clip.Name));

        MyAudioSettings.IsSoundOn = true;
        AudioUtils.PlaySound(source, Clip("victory"), 0.5f);
        Assert.Equal(("victory", 0.5f), (host.Audio.Played[^1].Clip.Name, host.Audio.Played[^1].Volume));
        AudioUtils.StartLoopingSound(source, Clip("tick"));
        Assert.True(source.Loop && source.IsPlaying);
        AudioUtils.StopLooping(source);
        Assert.False(source.Loop || source.IsPlaying);
    }

    /// <summary>
    /// Builds a looping music object. The source has its clip and loop flag before the player is
    /// added, all within one construction scope. With music on, the tune is already playing on
    /// return, without a frame being run.
    /// </summary>
    private static PersistentMusicPlayer MakePlayer(string name, AudioClip tune)
    {
        var go = new GameObject(name);
        using (EngineRuntime.Current.World.BeginConstruction())
        {
            var source = go.AddComponent<AudioSource>();
            source.Clip = tune;
            source.Loop = true;
            go.AddComponent<PersistentMusicPlayer>();
        }

        return go.GetComponent<PersistentMusicPlayer>()!;
    }

    [Fact]
    public void The_same_tune_keeps_playing_across_a_scene_change_and_another_tune_replaces_it()
    {
        using var host = GameHost.Start();
        var menu = Clip("menu");
        var first = MakePlayer("Music", menu);
        // The voice of the first start is kept, to show later that this very playback went on and
        // was not replaced by a new one.
        var voice = host.Audio.Played.Single().Voice!;

        var same = MakePlayer("Music2", menu);
        // The surplus player is checked after a frame. With an equal clip the newcomer goes; with
        // another clip, as below, the older player goes and its voice stops.
        host.RunFrame();
        Assert.True(same.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Single(host.Audio.Played);
        Assert.True(voice.IsPlaying);

        var story = MakePlayer("Music3", Clip("story"));
        host.RunFrame();
        Assert.True(first.IsDestroyed);
        Assert.False(story.IsDestroyed);
        Assert.True(voice.IsStopped);
        Assert.Equal("story", host.Audio.Played[^1].Clip.Name);
        Assert.Same(EngineRuntime.Current.World.PersistentScene, story.GameObject.Scene);
    }

    [Fact]
    public void With_music_off_a_new_tune_waits_until_music_is_switched_on()
    {
        using var host = GameHost.Start();
        MyAudioSettings.IsMusicOn = false;
        MakePlayer("Music", Clip("calm"));
        Assert.Empty(host.Audio.Played);

        MyAudioSettings.IsMusicOn = true;
        // The test calls Resume after turning the switch on, and the waiting tune then starts.
        PersistentMusicPlayer.Resume();
        Assert.Equal("calm", Assert.Single(host.Audio.Played).Clip.Name);
        PersistentMusicPlayer.Pause();
        Assert.True(host.Audio.Played[0].Voice!.IsPaused);
        PersistentMusicPlayer.Resume();
        Assert.True(host.Audio.Played[0].Voice!.IsPlaying);
        // Pausing and resuming carry on with the same voice, so there is still one entry.
        Assert.Single(host.Audio.Played);
    }
}
