/*
 * Checks the tree of screen objects and the behaviours on them: world transforms, destruction,
 * start and update order, pointer presses, opacity, shared instances, pausing and quitting. Each
 * test builds its own EngineRig, changes objects through the engine and runs frames where the
 * effect needs one. Order is checked through the rig's Calls list, in which probes note their
 * callbacks as "name.Callback", so some tests clear or filter that list before comparing.
 */
using System.Numerics;
using Blockboard.Platform;

namespace Blockboard.Tests.Loop;

public sealed class ObjectTreeTests
{
    [Fact]
    public void Reparenting_keeps_the_world_position_scale_and_refuses_a_descendant()
    {
        var rig = new EngineRig();
        var a = rig.Engine.CreateObject("a");
        a.LocalPosition = new Vector2(100, 50);
        a.LocalScale = new Vector2(2);
        var b = rig.Engine.CreateObject("b");
        b.LocalPosition = new Vector2(10, 10);
        var child = b.CreateChild("child");
        child.LocalPosition = new Vector2(5, 5);
        child.SetParent(a, keepWorldPosition: true);
        // The world position stays at (10, 10) + (5, 5). Under the new parent that is ((15 - 100)
        // / 2, (15 - 50) / 2) = (-42.5, -17.5), and a scale of 0.5 cancels the parent's 2.
        Assert.Equal(new Vector2(15, 15), child.Position);
        Assert.Equal(new Vector2(-42.5f, -17.5f), child.LocalPosition);
        Assert.Equal(new Vector2(0.5f), child.LocalScale);
        // The child is now below a, so this move would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(child));
    }

    /// <summary>The world matrix from its definition: scale, turn and move at every level up to the root, multiplied afresh.</summary>
    static Matrix3x2 WorldFromScratch(ScreenObject obj)
    {
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
        // then turn, then move, and after those the parent's matrix. Rotation is held in degrees
        // and needs radians here.
        var local = Matrix3x2.CreateScale(obj.LocalScale) * Matrix3x2.CreateRotation(obj.LocalRotationZ * MathF.PI / 180f) * Matrix3x2.CreateTranslation(obj.LocalPosition);
        return obj.Parent is null ? local : local * WorldFromScratch(obj.Parent);
    }

    [Fact]
    public void World_positions_follow_every_change_up_the_tree_between_reads()
    {
        // Reads between the changes keep matrices at every level, so a stale one would show at the next read.
        var rig = new EngineRig();
        var top = rig.Engine.CreateObject("top");
        var middle = top.CreateChild("middle");
        var leaf = middle.CreateChild("leaf");
        var other = rig.Engine.CreateObject("other");
        var cousin = other.CreateChild("cousin");
        ScreenObject[] all = [top, middle, leaf, other, cousin];
        // A fixed seed repeats the same 400 steps on each run, so a failure can be reproduced.
        var random = new Random(3);
        // No order of these changes can make a loop: leaf moves only between middle and cousin,
        // middle only between top and other, and cousin stays under other. The scales set here are
        // never zero, so a world position can be turned back into a local one.
        Action[] changes =
        [
            () => top.LocalPosition = new Vector2(random.Next(-300, 300), random.Next(-300, 300)),
            () => middle.LocalScale = new Vector2(random.Next(1, 5) / 2f, random.Next(1, 5) / 2f),
            () => top.LocalRotationZ = random.Next(4) * 90,
            () => leaf.Position = new Vector2(random.Next(0, 720), random.Next(0, 1280)),
            // Setting a world position keeps the object's new matrix at once; its children must still see it change.
            () => middle.Position = new Vector2(random.Next(0, 720), random.Next(0, 1280)),
            () => other.LocalScale = new Vector2(random.Next(1, 4)),
            () => leaf.SetParent(leaf.Parent == middle ? cousin : middle, keepWorldPosition: random.Next(2) == 0),
            () => middle.SetParent(middle.Parent == top ? other : top, keepWorldPosition: true),
            () => cousin.AnchoredPosition = new Vector2(random.Next(-50, 50), 7),
        ];
        for (var step = 0; step < 400; step++)
        {
            changes[random.Next(changes.Length)]();
            // Only one object is read after each change, so the others may go through several
            // changes before their next read.
            var read = all[random.Next(all.Length)];
            // Built from the local values alone, so it does not depend on a matrix the engine has
            // kept.
            var expected = WorldFromScratch(read);
            var position = read.Position;
            Assert.Equal(Vector2.Transform(read.LocalPosition, read.Parent is null ? Matrix3x2.Identity : WorldFromScratch(read.Parent)), position);
            // Compared without a tolerance, so the engine has to combine the levels in a way that
            // gives the same floats as WorldFromScratch.
            Assert.Equal(expected, read.WorldMatrix);
            // A point away from the origin shows errors in scale and rotation that the position
            // alone would miss.
            Assert.Equal(Vector2.Transform(new Vector2(3, -4), expected), read.TransformPoint(new Vector2(3, -4)));
        }
    }

    [Fact]
    public void A_destroyed_object_reads_as_gone_and_its_behaviours_hear_it_once()
    {
        var rig = new EngineRig();
        var probe = rig.Probe("p");
        var obj = probe.Object;
        obj.DestroyAtEndOfFrame();
        Assert.True(obj.IsLive());
        rig.Frames(1);
        Assert.False(obj.IsLive());
        // A second destroy of an object already gone must do nothing, which the single OnDestroy
        // below proves.
        obj.Destroy();
        Assert.Single(rig.Calls, c => c == "p.OnDestroy");
        Assert.DoesNotContain(obj, rig.Engine.Root.Children);

        // One that goes at the end of the frame may send another the same way: both go in that frame.
        var first = rig.Probe("first");
        var second = rig.Probe("second");
        // This runs while the engine is working through the objects due to go, so the request
        // arrives in the middle of that work and must still be met in the same frame.
        first.WhenDestroyed = second.Object.DestroyAtEndOfFrame;
        first.Object.DestroyAtEndOfFrame();
        rig.Frames(1);
        Assert.False(first.Object.IsLive());
        Assert.False(second.Object.IsLive());
    }

    [Fact]
    public void Destroy_callbacks_that_change_the_tree_still_reach_every_object_once_in_sibling_order()
    {
        var rig = new EngineRig();
        var parent = rig.Probe("parent");
        Probe[] children = [.. "abcd".Select(name => rig.Probe(name.ToString(), parent.Object))];
        var layer = children[3].Object.CreateChild("layer");
        // One takes a later sibling with it; another moves itself behind the siblings not yet destroyed.
        children[0].WhenDestroyed = () => children[2].Object.Destroy();
        // Moving b behind d shifts d forward, where a walk by index would step over it and meet b
        // twice.
        children[1].WhenDestroyed = () => children[1].Object.SetAsLastSibling();
        parent.Object.Destroy();
        // A parent hears before its children. Then a goes and takes c with it, b follows, and d
        // comes last; c is not told again when its own turn comes.
        Assert.Equal(["parent.OnDestroy", "a.OnDestroy", "c.OnDestroy", "b.OnDestroy", "d.OnDestroy"], rig.Calls.Where(c => c.EndsWith(".OnDestroy")));
        Assert.All(children, c => Assert.True(c.Object.IsDestroyed));
        // This object carries no behaviour to note a call, so its own flag shows that the walk
        // went below d.
        Assert.True(layer.IsDestroyed);
    }

    [Fact]
    public void Start_comes_once_before_the_first_update_in_creation_order_and_waits_for_activation()
    {
        var rig = new EngineRig();
        rig.Probe("first");
        var hidden = rig.Probe("hidden");
        hidden.Object.SetActive(false);
        rig.Probe("second");
        rig.Frames(1);
        // Awake ran when each probe was made, before hidden was switched off, so only its Start
        // and Update are missing. The Starts come as a group before the first Update.
        Assert.Equal(["first.Awake", "hidden.Awake", "second.Awake", "first.Start", "second.Start", "first.Update", "second.Update"], rig.Calls);
        rig.Calls.Clear();
        hidden.Object.SetActive(true);
        rig.Frames(1);
        // The late Start still comes before the updates, and hidden then takes its place by
        // creation order, between first and second.
        Assert.Equal(["hidden.Start", "first.Update", "hidden.Update", "second.Update"], rig.Calls);
    }

    [Fact]
    public void The_topmost_handler_takes_the_press_and_keeps_the_drag_and_release()
    {
        var rig = new EngineRig();
        var low = rig.Probe("low");
        var high = rig.Probe("high");
        foreach (var p in new[] { low, high })
        {
            p.Object.LocalPosition = new Vector2(100, 100);
            p.Object.Size = new Vector2(50);
        }
        // A layer puts the first object above the second, whatever their sibling order.
        low.Object.SortingOrder = 1;
        rig.Engine.PointerDown(new Vector2(100, 100));
        // Far outside both 50-unit objects, so the drag and release reach low only because it took
        // the press.
        rig.Engine.PointerMove(new Vector2(400, 400));
        rig.Engine.PointerUp(new Vector2(400, 400));
        rig.Frames(1);
        Assert.Equal(["low.Down", "low.Drag", "low.Up"], rig.Calls.Where(c => !c.Contains("Awake") && !c.Contains("Start") && !c.Contains("Update")));
    }

    [Fact]
    public void Group_opacity_multiplies_down_the_tree_and_values_above_one_draw_opaque()
    {
        var rig = new EngineRig();
        var parent = rig.Engine.CreateObject("parent");
        parent.Alpha = 255;
        var child = parent.CreateChild("child");
        child.Size = new Vector2(10);
        child.Alpha = 0.5f;
        // A value no opacity can have, so a visual that was never drawn fails the check.
        float drawn = -1;
        child.Visual = new CustomVisual((IRenderer _, in VisualContext c) => drawn = c.Opacity);
        rig.Engine.Draw(new NullRenderer(rig.Engine.TextMeasure));
        // The parent's 255 has to count as 1 before it is multiplied: 1 * 0.5 = 0.5. Limiting only
        // the product, 127.5, would draw the child opaque.
        Assert.Equal(0.5f, drawn);
    }

    [Fact]
    public void A_second_copy_of_a_shared_instance_destroys_itself()
    {
        var rig = new EngineRig();
        var first = rig.Engine.CreateObject("one").AddComponent<Solo>();
        var second = rig.Engine.CreateObject("two").AddComponent<Solo>();
        Assert.Same(first, Engine.Instance<Solo>());
        // Holds without running a frame, since the copy is turned away during AddComponent.
        Assert.True(second.Object.IsDestroyed);
        first.Object.Destroy();
        // Destroying the holder frees the place, which lets a later Solo take it.
        Assert.Null(Engine.Instance<Solo>());
        // Each engine keeps its own: a test's engine never sees another's.
        var elsewhere = new EngineRig();
        var theirs = elsewhere.Engine.CreateObject("three").AddComponent<Solo>();
        var ours = rig.Engine.CreateObject("four").AddComponent<Solo>();
        Assert.Same(theirs, elsewhere.Engine.Shared.Get<Solo>());
        Assert.Same(ours, rig.Engine.Shared.Get<Solo>());
        // One that something cannot work without is said to be missing, never quietly skipped.
        ours.Object.Destroy();
        var missing = Assert.Throws<InvalidOperationException>(() => rig.Engine.Shared.Require<Solo>());
        Assert.Contains("No Solo is running", missing.Message);
    }

    [Fact]
    public void Focus_coming_back_while_an_ad_covers_the_game_is_no_resume()
    {
        var rig = new EngineRig();
        rig.Probe("p");
        rig.Engine.Pause(true, PauseReason.FullScreenAd);
        // With no reason given this stands for lost focus. Two reasons now hold the pause, and the
        // game resumes only when both are lifted, so the probe hears one pause and one resume.
        rig.Engine.Pause(true);
        rig.Engine.Pause(false);
        Assert.True(rig.Engine.IsPaused);
        rig.Engine.Pause(false, PauseReason.FullScreenAd);
        Assert.Equal(["p.Pause(True)", "p.Pause(False)"], rig.Calls.Where(c => c.Contains("Pause")));
    }

    [Fact]
    public void Quitting_tells_every_live_behaviour_pause_then_quit_then_destroy()
    {
        var rig = new EngineRig();
        rig.Probe("a");
        rig.Probe("b", rig.Engine.Root.Children[0]);
        rig.Frames(1);
        rig.Calls.Clear();
        rig.Engine.Quit();
        // Each stage reaches both behaviours before the next begins, so none is destroyed while
        // another has yet to hear of the quit.
        Assert.Equal(["a.Pause(True)", "b.Pause(True)", "a.Quit", "b.Quit", "a.OnDestroy", "b.OnDestroy"], rig.Calls);
        Assert.True(rig.Engine.HasQuit);
    }

    sealed class Solo : Behaviour
    {
        /// <summary>
        /// Registering in Awake settles which copy stays before AddComponent returns.
        /// </summary>
        protected internal override void Awake() => Engine.Shared.RegisterOrDestroy(this);
    }
}
