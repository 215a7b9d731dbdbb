/*
 * Checks that a wheel turn reaches behaviours in one frame only, and that FrameInput copies and
 * clears it.
 */
using System.Numerics;
using Engine.Headless;

namespace Engine.Tests;

public class MouseWheelTests
{
    private sealed class WheelReader : Behaviour
    {
        public readonly List<(float Wheel, Vector3 Mouse)> Seen = [];

        protected internal override void Update() => Seen.Add((Input.MouseWheel, Input.MousePosition));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-2.5f)]
    public void A_wheel_turn_is_seen_in_its_frame_only_with_the_mouse_where_it_turned(float notches)
    {
        using var host = new HeadlessHost();
        var reader = new GameObject("Reader").AddComponent<WheelReader>();
        host.RunFrame();
        host.MouseMove(300, 200);
        host.Wheel(notches);
        host.RunFrame();

        // MouseMove and Wheel each run a frame of their own, so together with the two RunFrame
        // calls the reader sees four.
        Assert.Equal([(0f, Vector3.Zero), (0f, new Vector3(300, 200, 0)), (notches, new Vector3(300, 200, 0)), (0f, new Vector3(300, 200, 0))], reader.Seen);
    }

    [Fact]
    public void Clearing_a_frame_forgets_the_wheel_and_copying_keeps_it()
    {
        var turned = new FrameInput { MouseWheel = 3 };
        var copy = new FrameInput();
        copy.CopyFrom(turned);
        // Clearing the source after the copy shows that the copy holds its own value.
        turned.Clear();

        Assert.Equal(3, copy.MouseWheel);
        Assert.Equal(0, turned.MouseWheel);
    }
}
