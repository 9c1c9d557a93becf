using Kolvex.Engine;

namespace Kolvex.Core.Tests.Utility;

public sealed class TransformUtilTests
{
    public TransformUtilTests()
    {
        Engine.Application.Reset();
    }

    [Fact]
    public void Foreach_VisitsDescendantsDepthFirst_LastChildFirst_NotTheNodeItself()
    {
        var root = Tree("root", Tree("a", Tree("a1"), Tree("a2")), Tree("b", Tree("b1")));
        var seen = new List<string>();

        root.Transform.Foreach(t => seen.Add(t.SceneObject.Name));

        Assert.Equal(["b", "b1", "a", "a2", "a1"], seen);
    }

    [Theory]
    [InlineData(false, new[] { "x" })] // a match ends the scan of its node: the nested x is skipped
    [InlineData(true, new[] { "x", "x/x" })] // every match
    public void Find_LastChildBearsTheNameAndSoDoesItsDescendant(bool isAll, string[] expected)
    {
        var root = Tree("root", Tree("x-not"), Tree("x", Tree("x")));
        var seen = new List<string>();

        root.Transform.Find("x", isAll, t => seen.Add(RelativePath(root, t.SceneObject)));

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Find_NotAll_MatchStopsOnlyItsOwnNode_LaterSubtreesReportedFirst()
    {
        // root: [p (x), x, q (x)] — scanned last to first: q's x, then root's own x ends root's scan, so p is never searched.
        var root = Tree("root", Tree("p", Tree("x")), Tree("x"), Tree("q", Tree("x")));
        var seen = new List<string>();

        root.Transform.Find("x", false, t => seen.Add(RelativePath(root, t.SceneObject)));

        Assert.Equal(["q/x", "x"], seen);
    }

    [Fact]
    public void DestroyAllChildren_DestroysAtOnce_AndLeavesTheNode()
    {
        var root = Tree("root", Tree("a", Tree("a1")), Tree("b"));
        var children = root.Children.ToArray();

        root.Transform.DestroyAllChildren();

        Assert.All(children, c => Assert.True(c.IsDestroyed));
        Assert.Empty(root.Children);
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void Foreach_WithoutCallback_IsRefused()
    {
        Assert.Throws<ArgumentNullException>(() => Tree("root").Transform.Foreach(null!));
    }

    private static SceneObject Tree(string name, params SceneObject[] children)
    {
        var node = new SceneObject(name);
        foreach (var child in children)
        {
            child.SetParent(node);
        }

        return node;
    }

    private static string RelativePath(SceneObject root, SceneObject node) => node.Path[(root.Path.Length + 1)..];
}
