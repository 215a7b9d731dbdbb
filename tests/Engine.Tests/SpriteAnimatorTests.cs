/*
 * Plays a looping and a one-shot clip through a SpriteAnimator and reads the result from the
 * SpriteRenderer on the same object, frame by frame.
 */
using System.Numerics;
using Engine.Headless;

namespace Engine.Tests;

public class SpriteAnimatorTests
{
    [Fact]
    public void Clips_show_their_frames_at_their_pace_loop_or_stop_on_the_last_and_an_unknown_name_is_an_error_line()
    {
        using var host = new HeadlessHost();
        var texture = Texture.Solid("frames", Color.White, 64, 16);
        var frames = Enumerable.Range(0, 4).Select(i => new Sprite("f" + i, texture, new Rect(i * 16, 0, 16, 16), new Vector2(0.5f, 0.5f), 16)).ToArray();
        var go = new GameObject("Flipbook");
        var renderer = go.AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<SpriteAnimator>();
        animator.Clips =
        [
            new SpriteAnimationClip { Name = "spin", Frames = frames, FramesPerSecond = 10, Loop = true },
            new SpriteAnimationClip { Name = "pop", Frames = [frames[3], frames[1]], FramesPerSecond = 10, Loop = false },
        ];
        animator.PlayOnStart = "spin";

        // Six frames of the clock (0.1 s) per sprite: f0 f1 f2 f3, then round again.
        var seen = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
            seen.Add(renderer.Sprite!.Name);
        }

        // Samples frames 2, 8, 14, 20 and 26, which lie away from the changes of sprite. The loop
        // lasts 24 frames, so frame 26 is in the second round and shows f0 again.
        Assert.Equal(["f0", "f1", "f2", "f3", "f0"], seen.Where((_, i) => i % 6 == 2));
        Assert.True(animator.IsPlaying("spin"));

        Assert.True(animator.Play("pop"));
        // Play puts up the clip's first sprite at once, before another frame runs.
        Assert.Equal("f3", renderer.Sprite!.Name);
        // Two sprites at 10 per second last 0.2 s, so after a second the clip has stopped on f1,
        // yet it stays the current clip.
        host.RunSeconds(1);
        Assert.Equal("f1", renderer.Sprite!.Name);
        Assert.False(animator.IsPlaying("pop"));
        Assert.Equal("pop", animator.CurrentClipName);

        Assert.False(animator.Play("dance"));
        Assert.Equal(["SpriteAnimator on object 'Flipbook' has no animation named 'dance'"], host.Log.Errors);
        Assert.Equal("pop", animator.CurrentClipName);
    }
}
