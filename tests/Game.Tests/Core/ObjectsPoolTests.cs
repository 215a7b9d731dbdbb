/*
 * Follows pooled objects through hand-out, release, reuse and draining. ObjectsPool is called
 * statically, so each test drains it before its host is disposed. Effect counts its lifecycle
 * calls, which shows whether a reused instance really starts over.
 */
namespace Game.Tests.Core;

public class ObjectsPoolTests
{
    private sealed class Effect : CheckedBehaviour
    {
        [NonSerialized] public int created;
        [NonSerialized] public int started;

        protected override void OnCreated() => created++;

        protected override void Start() => started++;
    }

    [Fact]
    public void A_freed_instance_comes_back_at_the_new_place_with_the_template_scale_and_starts_over()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("Sparkle");
        template.Transform.LocalScale = new Vector3(2, 2, 1);
        template.AddComponent<Effect>();
        var parent = new GameObject("Board");

        var first = ObjectsPool.GetObjectInstance(template, new Vector3(1, 2, 0), Quaternion.Identity);
        // Start has run by the end of this frame, hence one call of each kind below.
        host.RunFrame();
        var effect = first.GetComponent<Effect>()!;
        Assert.Equal((1, 1), (effect.created, effect.started));

        // Parent and scale are altered so that the checks below can tell a reset from values that
        // were never touched.
        first.Transform.SetParent(parent.Transform);
        first.Transform.LocalScale = Vector3.One;
        ObjectsPool.FreeInstance(first);
        Assert.False(first.ActiveSelf);
        Assert.Null(first.Transform.Parent);

        var again = ObjectsPool.GetObjectInstance(template, new Vector3(5, 6, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(5, 6, 0), again.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), again.Transform.LocalScale);
        // No frame has run since the second hand-out, so the pool itself repeats both calls on
        // reuse.
        Assert.Equal((2, 2), (effect.created, effect.started));

        // The first instance is still in use, so the pool has to supply another.
        var other = ObjectsPool.GetObjectInstance(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(again, other);
        ObjectsPool.Drain();
        host.RunFrame();
        // Draining also destroys instances that are still handed out, and the frame before this
        // lets the destruction take effect.
        Assert.True(again.IsDestroyed && other.IsDestroyed);
    }

    [Fact]
    public void Freeing_an_unknown_object_destroys_it_and_a_double_free_is_reported_on_the_second_hand_out()
    {
        using var host = new HeadlessHost();
        var stranger = new GameObject("Stranger");
        ObjectsPool.FreeInstance(stranger);
        host.RunFrame();
        Assert.True(stranger.IsDestroyed);

        var template = GameObject.CreateTemplate("Star");
        ObjectsPool.PreallocateObjectInstances(template, 1, null);
        var obj = ObjectsPool.GetObjectInstance(template, Vector3.Zero, Quaternion.Identity);
        ObjectsPool.FreeInstance(obj);
        // The same object now sits on the available stack twice. The next hand-out activates it
        // without complaint; the one after meets it again, already active, and logs the error.
        ObjectsPool.FreeInstance(obj);
        ObjectsPool.GetObjectInstance(template, Vector3.Zero, Quaternion.Identity);
        Assert.Empty(host.Log.Errors);
        ObjectsPool.GetObjectInstance(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(["Object Star on the pool's available stack is already active: the pool must have been corrupted"], host.Log.Errors);
        ObjectsPool.Drain();
    }
}
