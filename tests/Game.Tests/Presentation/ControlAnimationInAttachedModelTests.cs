/*
 * Checks a behaviour that plays named animations on an animator found among its child objects.
 * Puppet opens up the switching method for the tests. One test puts the animator on a child and
 * follows its frames over time; the other has no animator and expects one error line instead of an
 * exception.
 */
namespace Game.Tests.Presentation;

public class ControlAnimationInAttachedModelTests
{
    /// <summary>A character's behaviour that asks for animations by name.</summary>
    private sealed class Puppet : ControlAnimationInAttachedModel
    {
        public void Show(string animation) => SwitchToAnimation(animation);
    }

    [Fact]
    public void The_player_below_is_found_and_asking_for_the_running_animation_does_not_restart_it()
    {
        using var host = GameHost.Start();
        // Cuts three 16 pixel wide sprites side by side from a 48 pixel wide texture.
        var frames = Enumerable.Range(0, 3).Select(i => new Sprite("f" + i, Texture.Solid("t", Color.White, 48, 16), new Rect(i * 16, 0, 16, 16), new Vector2(0.5f, 0.5f), 16)).ToArray();
        var character = new GameObject("Character");
        var body = new GameObject("Body");
        body.Transform.SetParent(character.Transform);
        body.AddComponent<SpriteRenderer>();
        var animator = body.AddComponent<SpriteAnimator>();
        animator.Clips =
        [
            new SpriteAnimationClip { Name = "idle", Frames = [frames[0]] },
            new SpriteAnimationClip { Name = "wave", Frames = frames, FramesPerSecond = 5 },
        ];
        var puppet = character.AddComponent<Puppet>();

        puppet.Show("wave");
        host.RunSeconds(0.25f);
        Assert.Equal(1, animator.CurrentFrame);
        puppet.Show("wave");
        // At 5 frames per second a frame lasts 0.2 s, so 0.25 s shows frame 1 and 0.45 s in total
        // shows frame 2. Had the second request restarted the animation, 0.2 s could not have got
        // beyond frame 1.
        host.RunSeconds(0.2f);
        Assert.Equal(2, animator.CurrentFrame);

        puppet.Show("idle");
        Assert.True(animator.IsPlaying("idle"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Without_a_player_below_the_error_line_is_written_and_nothing_plays()
    {
        using var host = GameHost.Start();
        var puppet = new GameObject("Statue").AddComponent<Puppet>();
        puppet.Show("wave");
        Assert.Equal(["Couldn't find animation component on any of the children!"], host.Log.Errors);
    }
}
