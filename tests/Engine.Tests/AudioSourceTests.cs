/*
 * Drives AudioSource on a headless host whose audio side records each started sound in Played,
 * with its clip, volume, loop flag and voice. The tests call the source and then inspect the voice
 * behind it, so an index into Played is the order in which sounds were started. Effects that
 * depend on the engine's update, such as destruction and scene loads, are read only after running
 * frames.
 */
using Engine.Headless;

namespace Engine.Tests;

public class AudioSourceTests
{
    private static readonly AudioClip Tune = new("story", "/content/music/story.ogg");
    private static readonly AudioClip Ding = new("victory", "/content/sounds/victory.ogg");

    /// <summary>
    /// Sets the source up without starting it. The host must already exist, as the object is
    /// created in the running engine.
    /// </summary>
    private static AudioSource MakeSource(AudioClip? clip = null, bool loop = false, float volume = 1f)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }

    [Fact]
    public void A_looping_clip_plays_pauses_resumes_and_stops_while_one_shots_go_on_top()
    {
        using var host = new HeadlessHost();
        var source = MakeSource(Tune, loop: true, volume: 0.8f);
        source.Play();
        var loop = Assert.Single(host.Audio.Played);
        Assert.Equal((Tune, 0.8f, true), (loop.Clip, loop.Volume, loop.Loop));
        Assert.True(source.IsPlaying);

        source.PlayOneShot(Ding, 0.5f);
        // The one-shot's volume is multiplied by the source's: 0.5 * 0.8 = 0.4. It does not
        // inherit the source's loop setting, and it gets a voice of its own, so the tune goes on.
        var shot = host.Audio.Played[1];
        Assert.Equal((Ding, 0.4f, false), (shot.Clip, shot.Volume, shot.Loop));
        Assert.True(loop.Voice!.IsPlaying);

        source.Pause();
        Assert.True(loop.Voice.IsPaused);
        // A paused source does not count as playing; the two states exclude each other.
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.False(loop.Voice.IsPaused);

        source.Volume = 0.25f;
        // The new volume is read from the sounding voice after a frame has been run.
        host.RunFrame();
        Assert.Equal(0.25f, loop.Voice.Volume);

        source.Stop();
        Assert.True(loop.Voice.IsStopped);
        Assert.False(source.IsPlaying);
        // UnPause must not revive a stopped clip. The count of 2, loop and one-shot, shows that it
        // started no new sound either.
        source.UnPause();
        Assert.False(loop.Voice.IsPlaying);
        Assert.Equal(2, host.Audio.Played.Count);
    }

    [Fact]
    public void Playing_again_restarts_the_clip_and_a_clip_without_loop_plays_once()
    {
        using var host = new HeadlessHost();
        var source = MakeSource(Tune, loop: true);
        source.Play();
        source.Loop = false;
        // Play stops the old voice and starts a new one, using the Loop value of that moment.
        source.Play();
        Assert.True(host.Audio.Played[0].Voice!.IsStopped);
        Assert.False(host.Audio.Played[1].Loop);
        // On the headless audio a clip without loop counts as finished at once, with no frame run
        // in between.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Nothing_to_play_or_a_disabled_source_plays_nothing_and_never_throws()
    {
        using var host = new HeadlessHost();
        var source = MakeSource(clip: null);
        source.Play();
        source.PlayOneShot(null);
        source.Pause();
        source.UnPause();
        source.Stop();
        Assert.Empty(host.Audio.Played);
        // Having no clip is a normal state and logs nothing, whereas the two calls on the disabled
        // source below log one warning each.
        Assert.Empty(host.Log.Lines);

        source.Clip = Ding;
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(Ding);
        Assert.Empty(host.Audio.Played);
        Assert.Equal(2, host.Log.Warnings.Count());
    }

    [Fact]
    public void Disabling_or_destroying_the_source_stops_what_it_started_and_play_on_awake_starts_it_on_enable()
    {
        using var host = new HeadlessHost();
        var source = MakeSource(Tune, loop: true);
        // The source is already enabled at this point, so the flag starts nothing until the next
        // enable; the explicit Play below is therefore sound 0.
        source.PlayOnAwake = true;
        source.Play();
        var first = host.Audio.Played[0].Voice!;
        source.GameObject.SetActive(false);
        Assert.True(first.IsStopped);

        source.GameObject.SetActive(true);
        // Enabling starts a new sound instead of resuming the stopped one, hence index 1.
        var second = host.Audio.Played[1].Voice!;
        Assert.True(second.IsPlaying);

        EngineObject.Destroy(source.GameObject);
        host.RunFrame();
        Assert.True(second.IsStopped);
    }

    /// <summary>
    /// Accepts any scene name and loads an empty scene: Step returns 1 at once and Build adds
    /// nothing. Whatever still sounds after the load was therefore carried over.
    /// </summary>
    private sealed class EmptySceneLoader : ISceneLoader
    {
        public bool Exists(string sceneName) => true;

        public ISceneBuildJob? Begin(string sceneName) => new Job();

        private sealed class Job : ISceneBuildJob
        {
            public float Step() => 1f;

            public void Build(Scene scene)
            {
            }
        }
    }

    [Fact]
    public void A_source_kept_across_scene_loads_keeps_playing_while_the_old_scene_falls_silent()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Loader = new EmptySceneLoader();
        var music = MakeSource(Tune, loop: true);
        EngineObject.DontDestroyOnLoad(music.GameObject);
        music.Play();
        var scenery = MakeSource(Ding, loop: true);
        scenery.Play();

        Assert.True(host.LoadScene("Next"));
        host.RunFrames(2);
        Assert.True(host.Audio.Played[0].Voice!.IsPlaying);
        Assert.True(host.Audio.Played[1].Voice!.IsStopped);
        // No third start means the kept music went on with its voice and was not restarted.
        Assert.Equal(2, host.Audio.Played.Count);
    }
}
