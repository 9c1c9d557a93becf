/*
 * Tests the limits and order of SceneObjectPool with a subclass that writes each hook call to a
 * list. Created objects are numbered through their names, so the list shows which object a hook
 * received. The tests clear the list after their setup and compare just the calls that follow.
 */
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Pool;

public sealed class SceneObjectPoolTests
{
    public SceneObjectPoolTests()
    {
        Engine.Application.Reset();
    }

    [Fact]
    public void Return_BeyondMaxLength_DestroysTheExtra_AndGetHandsOutTheLastKept()
    {
        using var pool = new RecordingPool(new SceneObject("template"), maxLength: 2);
        var items = new[] { pool.Get(), pool.Get(), pool.Get() };
        pool.Hooks.Clear();

        foreach (var item in items)
        {
            pool.Return(item);
        }

        // With room for two, the third item still goes through OnReturn before it is destroyed.
        Assert.Equal(["return 1", "return 2", "return 3", "destroy 3"], pool.Hooks);
        Assert.Equal(2, pool.CountInactive());

        pool.Hooks.Clear();
        // Items 1 and 2 were kept, and the one returned last comes out first, without a new
        // create.
        Assert.Same(items[1], pool.Get());
        Assert.Equal(["get 2"], pool.Hooks);
    }

    [Fact]
    public void Dispose_DestroysEveryHeldItem()
    {
        var pool = new RecordingPool(new SceneObject("template"), maxLength: 5);
        var a = pool.Get();
        var b = pool.Get();
        pool.Return(a);
        pool.Return(b);
        pool.Hooks.Clear();

        pool.Dispose();

        // Held items are destroyed newest first, the same order in which Get would hand them out.
        Assert.Equal(["destroy 2", "destroy 1"], pool.Hooks);
        Assert.Equal(0, pool.CountInactive());
    }

    [Fact]
    public void Constructor_MaxLengthZero_IsRejected()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RecordingPool(new SceneObject("template"), maxLength: 0));
    }

    private sealed class RecordingPool(SceneObject template, int maxLength)
        : SceneObjectPool<SceneObject>(template, 5, maxLength)
    {
        private int _made;

        public List<string> Hooks { get; } = [];

        protected override SceneObject OnCreate()
        {
            _made++;
            Hooks.Add("create " + _made);
            // A template named "template" gives "template 1", from which Number takes "1". The
            // template's name must hold no space, or Number would pick the wrong word.
            return new SceneObject(_go.Name + " " + _made);
        }

        protected override void OnGet(SceneObject obj) => Hooks.Add("get " + Number(obj));

        protected override void OnReturn(SceneObject obj) => Hooks.Add("return " + Number(obj));

        protected override void OnDestroy(SceneObject obj)
        {
            Hooks.Add("destroy " + Number(obj));
            EngineObject.DestroyImmediate(obj);
        }

        private static string Number(SceneObject obj) => obj.Name.Split(' ')[1];
    }
}
