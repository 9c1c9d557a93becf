/*
 * Checks the behaviour widgets share: size relations, conversion between coordinate spaces,
 * rotation, tweens, and the rules for parents and disposal. Relations and conversions are checked
 * directly after the call, without a frame. Rotated drawing is read from the renderer's last
 * frame, and tweens advance only as the test runs frames. Coordinates are chosen so that a wrong
 * order of scale, offset or rotation gives a different result.
 */
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets.Tests.Core;

public sealed class WidgetTests : UiTestBase
{
    [Theory]
    [InlineData(RelationType.Size, 150f, 90f)] // both sides follow the +50/+40 change
    [InlineData(RelationType.Width, 150f, 50f)] // only the width
    [InlineData(RelationType.Height, 100f, 90f)] // only the height
    public void Relation_FollowsTargetSizeChanges(RelationType type, float width, float height)
    {
        var target = Box("target", 0, 0, 200, 100);
        var owner = Box("owner", 0, 0, 100, 50);
        owner.AddRelation(target, type);

        // The owner takes on the difference, not the ratio: 100 + 50 = 150 and 50 + 40 = 90, where
        // scaling in proportion would give 125 and 70.
        target.SetSize(250, 140);

        Assert.Equal(new System.Numerics.Vector2(width, height), owner.Size);
    }

    [Fact]
    public void Relation_Removed_OrOwnerDisposed_StopsFollowing()
    {
        var target = Box("target", 0, 0, 200, 100);
        var a = Box("a", 0, 0, 100, 50);
        var b = Box("b", 0, 0, 100, 50);
        a.AddRelation(target, RelationType.Size);
        b.AddRelation(target, RelationType.Size);
        a.RemoveRelation(target, RelationType.Size);
        b.Dispose();

        target.SetSize(300, 300);

        Assert.Equal(100, a.Width);
        // Both RemoveRelation and the owner's Dispose must detach their listener, or the target
        // would keep calling owners that have let go.
        Assert.Equal(0, target.OnSizeChanged.Count);
    }

    [Fact]
    public void TransformRect_BetweenScaledSiblings()
    {
        var left = Box("left", 10, 20, 100, 100);
        left.SetScale(2, 2);
        var right = Box("right", 300, 40, 100, 100);
        right.SetScale(0.5f, 0.5f);
        Root.AddChild(left);
        Root.AddChild(right);

        // The size passes through both scales as well: 10 * 2 / 0.5 = 40 and 20 * 2 / 0.5 = 80.
        var r = left.TransformRect(new RectF(5, 5, 10, 20), right);

        // left local (5,5) is root (20,30); right local = (20-300, 30-40) / 0.5
        Assert.Equal(new RectF(-560, -20, 40, 80), r);
    }

    [Fact]
    public void Rotation_TurnsTheDrawingAboutTheCentre()
    {
        var bar = Box("bar", 100, 100, 100, 20); // centre (150, 110)
        bar.BackgroundColor = Color.Red;
        bar.Rotation = 90;
        Root.AddChild(bar);

        Frame();

        var frame = Renderer.LastFrame;
        var transform = Assert.IsType<PushTransformCommand>(frame.Single(c => c is PushTransformCommand)).Transform;
        var fill = frame.OfType<FillRectCommand>().Single(c => c.Color == Color.Red);
        // The fill is recorded unrotated, so its corners are mapped through the pushed transform
        // to get the box seen on screen.
        Assert.True(ProjectiveMap.TryMapBounds(transform, fill.Rect, out var box));
        Assert.Equal(140, box.X, 3); // stands upright: 20 wide, 100 high, same centre
        Assert.Equal(60, box.Y, 3);
        Assert.Equal(20, box.Width, 3);
        Assert.Equal(100, box.Height, 3);
        // The pop comes right after the fill, so the rotation does not leak into later drawing.
        Assert.IsType<PopTransformCommand>(frame[frame.ToList().IndexOf(fill) + 1]);
    }

    [Theory]
    [InlineData(150f, 150f, true)] // below the centre: inside once turned upright
    [InlineData(190f, 110f, false)] // right of the centre: outside once turned
    public void Rotation_TurnsWhereTouchesHit(float x, float y, bool hits)
    {
        var bar = Box("bar", 100, 100, 100, 20);
        bar.Rotation = 90;
        var clicks = 0;
        bar.OnClick.Add(() => clicks++);
        Root.AddChild(bar);

        ClickAt(x, y);

        Assert.Equal(hits ? 1 : 0, clicks);
        var back = bar.GlobalToLocal(bar.LocalToGlobal(new System.Numerics.Vector2(3, 4)));
        Assert.Equal(3, back.X, 3);
        Assert.Equal(4, back.Y, 3);
    }

    [Fact]
    public void GlobalToLocal_UndoesLocalToGlobal()
    {
        var parent = Box("p", 33, 44, 100, 100);
        // Different scales per axis make a mix-up of x and y show in the round trip.
        parent.SetScale(1.5f, 3f);
        var child = Box("c", 7, 9, 10, 10);
        parent.AddChild(child);
        Root.AddChild(parent);

        var back = child.GlobalToLocal(child.LocalToGlobal(new System.Numerics.Vector2(3, 4)));

        Assert.Equal(3, back.X, 3);
        Assert.Equal(4, back.Y, 3);
    }

    [Fact]
    public void TweenMove_ReachesTargetInRealTime_ThenRunsCallbackOnce()
    {
        var box = Box("box", 0, 0, 10, 10);
        Root.AddChild(box);
        var done = 0;
        // With scaled time standing still, a tween driven by it would never leave the start.
        Engine.Time.TimeScale = 0; // UI tweens run in real time
        box.TweenMove(100, 50, 0.5f).OnComplete(() => done++);

        Frame(15);
        var halfway = box.Position;
        Frame(30);

        // The range leaves out both ends, so a jump straight to the target would fail too.
        Assert.InRange(halfway.X, 1, 99);
        Assert.Equal(new System.Numerics.Vector2(100, 50), box.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void TweenMove_KilledOrRestarted_EarlierCallbackNeverRuns()
    {
        var box = Box("box", 0, 0, 10, 10);
        Root.AddChild(box);
        var calls = new List<string>();
        var first = box.TweenMove(100, 0, 1).OnComplete(() => calls.Add("first"));
        Frame(5);
        // Starting a second move on the same box kills the first, whose callback is then skipped.
        // The box ends at x 0, with nothing left of the earlier move towards 100.
        box.TweenMove(0, 100, 0.1f).OnComplete(() => calls.Add("second"));
        var third = new Container().TweenMove(5, 5, 0.1f).OnComplete(() => calls.Add("third"));
        // Killed before any frame has run, so its callback must not fire either.
        third.Kill();

        Frame(20);

        Assert.True(first.IsKilled);
        Assert.Equal(["second"], calls);
        Assert.Equal(new System.Numerics.Vector2(0, 100), box.Position);
    }

    [Fact]
    public void Dispose_RemovesFromParentAndDisposesChildren()
    {
        var parent = Box("p", 0, 0, 10, 10);
        var child = Box("c", 0, 0, 10, 10);
        parent.AddChild(child);
        Root.AddChild(parent);

        parent.Dispose();

        Assert.Equal(0, Root.ChildCount);
        Assert.True(child.IsDisposed);
        // A disposed widget cannot be put back into a tree.
        Assert.Throws<ObjectDisposedException>(() => Root.AddChild(parent));
    }

    [Fact]
    public void AddChild_UnderItsOwnDescendant_Throws()
    {
        var parent = Box("p", 0, 0, 10, 10);
        var child = Box("c", 0, 0, 10, 10);
        parent.AddChild(child);

        // Allowing this would close a loop in which each widget is the other's ancestor.
        Assert.Throws<InvalidOperationException>(() => child.AddChild(parent));
    }
}
