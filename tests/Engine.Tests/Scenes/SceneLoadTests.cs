/*
 * Checks the course of asynchronous scene loads, frame by frame, on a headless host. The tests
 * request a load through SceneManager, advance it with RunFrame, and watch the operation, the
 * active scene and the log between frames. They cover a load spread over several frames, one with
 * nothing to fetch, and the time during which a load counts as in progress.
 */
namespace Engine.Tests.Scenes;

public class SceneLoadTests
{
    [Fact]
    public void Loading_takes_several_frames_with_rising_progress_and_the_old_scene_stays_until_the_switch()
    {
        // The WakeProbe stands in Middle but refers to Last, which is added by New, so the
        // reference can be resolved only once both files are merged.
        using var content = new TempContent()
            .Scene("Old", """{ "objects": [ { "name": "OldThing", "components": [ { "type": "SceneMarker" } ] } ] }""")
            .Scene("Middle", """{ "objects": [ { "name": "First", "components": [ { "type": "WakeProbe", "value": 4, "other": "@object:Last" } ] } ] }""")
            .Scene("New", """
                { "base": "Middle", "objects": [
                  { "name": "Pictures", "components": [ { "type": "FieldProbe", "sounds": ["@sound:s1", "@sound:s2", "@sound:s3", "@sound:s4", "@sound:s5", "@sound:s6"] } ] },
                  { "name": "Last" },
                ] }
                """);
        for (var i = 1; i <= 6; i++)
        {
            content.Sound("s" + i);
        }

        // Two items per step spread the six sounds over three steps, which gives the load enough
        // frames for its progress to be observed.
        using var host = content.Host(e => ((JsonSceneLoader)e.Scenes.Loader!).ContentPerStep = 2);
        Assert.True(host.LoadScene("Old"));
        var oldThing = host.Find("OldThing")!;
        // Music is the counterpart of OldThing: both exist before the load, but this one is marked
        // to outlive the switch.
        var kept = new GameObject("Music");
        EngineObject.DontDestroyOnLoad(kept);
        host.RunFrame();

        var op = SceneManager.LoadSceneAsync("New");
        var progress = new List<float>();
        // The limit of 100 frames ends the loop if the load never finishes; the checks on the last
        // progress value then fail instead of the test hanging.
        while (!op.IsDone && progress.Count < 100)
        {
            // These checks run before each frame, so they hold up to the very frame that makes the
            // switch.
            Assert.Equal("Old", host.ActiveSceneName);
            Assert.False(oldThing.IsDestroyed);
            Assert.Null(host.Find("First"));
            host.RunFrame();
            progress.Add(op.Progress);
        }

        // Two files, then six sounds two at a time, then the switch.
        Assert.True(progress.Count >= 5, string.Join(", ", progress));
        // Comparing the list with its sorted copy proves that progress never falls; equal
        // neighbours are allowed.
        Assert.Equal(progress.Order(), progress);
        // As the values never fall, a second-last value below 1 means that none before the final
        // frame reached 1.
        Assert.True(progress[^2] < 1f);
        Assert.Equal(1f, progress[^1]);
        Assert.False(op.Failed);
        Assert.Equal("New", host.ActiveSceneName);
        Assert.Equal("New", SceneManager.ActiveSceneName);
        Assert.True(oldThing.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, host.Find("Music"));
        Assert.Equal(6, host.Find("Pictures")!.GetComponent<FieldProbe>()!.sounds!.Length);

        // Every object and field of the new scene existed before the first behaviour woke.
        Assert.Contains("First wakes: value=4 other=Last last=True", host.Log.Infos);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_scene_without_content_to_load_switches_on_the_next_frame()
    {
        using var content = new TempContent().Scene("Empty", """{ "objects": [] }""");
        using var host = content.Host();

        var op = SceneManager.LoadSceneAsync("Empty");
        host.RunFrame();
        // After one frame the load is still pending and no scene has been shown yet, so the name
        // is empty; the second frame makes the switch.
        Assert.Equal("", host.ActiveSceneName);
        host.RunFrame();

        Assert.True(op.IsDone);
        Assert.Equal("Empty", host.ActiveSceneName);
    }

    [Fact]
    public void A_load_is_in_progress_from_its_request_until_its_scene_is_shown_and_a_failed_one_never_is()
    {
        using var content = new TempContent()
            .Scene("Old", """{ "objects": [] }""")
            .Scene("New", """{ "objects": [ { "name": "Thing" } ] }""");
        using var host = content.Host();
        Assert.True(host.LoadScene("Old"));
        Assert.Null(SceneManager.LoadInProgress);

        var missing = SceneManager.LoadSceneAsync("Nowhere");
        // A missing scene has failed by the time the call returns, without a frame being run, and
        // so it never becomes the load in progress.
        Assert.True(missing.Failed);
        Assert.Null(SceneManager.LoadInProgress);

        var op = SceneManager.LoadSceneAsync("New");
        var framesInProgress = 0;
        while (!op.IsDone && framesInProgress < 100)
        {
            // The property must return the very operation that was handed out, on each pass until
            // the frame that completes it.
            Assert.Same(op, SceneManager.LoadInProgress);
            host.RunFrame();
            framesInProgress++;
        }

        Assert.Equal("New", host.ActiveSceneName);
        Assert.Null(SceneManager.LoadInProgress);
    }
}
