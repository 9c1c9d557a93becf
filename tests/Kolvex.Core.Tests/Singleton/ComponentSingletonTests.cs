/*
 * Checks how a component singleton finds its instance among live scene objects and when it calls
 * Init. The nested Single counts its Init calls, and the engine is reset before each test so that
 * components from another test are not found.
 */
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Singleton;

public sealed class ComponentSingletonTests
{
    public ComponentSingletonTests()
    {
        Engine.Application.Reset();
    }

    [Fact]
    public void Ins_InitsTheFoundComponentOnce_AndTheNextOneAfterItIsDestroyed()
    {
        var first = new SceneObject("a").AddComponent<Single>();

        Assert.Same(first, Single.Ins);
        Assert.Same(first, Single.Ins);
        Assert.Equal(1, first.Inits);

        var second = new SceneObject("b").AddComponent<Single>();
        // While the first component lives, Ins keeps returning it despite the second. Once it is
        // destroyed, Ins has to search again and initialise what it finds.
        EngineObject.DestroyImmediate(first.SceneObject);

        Assert.Same(second, Single.Ins);
        Assert.Equal(1, second.Inits);
    }

    [Fact]
    public void Create_NamesTheObjectAfterTheClass_AndInitWaitsForIns()
    {
        var made = Single.Create();

        Assert.Equal("[Single]", made.SceneObject.Name);
        Assert.Equal(0, made.Inits);
        Assert.Same(made, Single.Ins);
        Assert.Equal(1, made.Inits);
    }

    [Fact]
    public void Ins_NoComponentInTheScenes_ReturnsNull()
    {
        // The component exists but its object is inactive, so the search passes over it and Ins
        // creates nothing in its place.
        var inactive = new SceneObject("off");
        inactive.AddComponent<Single>();
        inactive.SetActive(false);

        Assert.Null(Single.Ins);
    }

    public sealed class Single : ComponentSingleton<Single>
    {
        public int Inits { get; private set; }

        protected override void Init() => Inits++;
    }
}
