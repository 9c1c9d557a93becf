/*
 * Checks the holder that makes a screen on first use and hands out the same one until it is
 * destroyed or forgotten. Each test starts from a reset engine, because scenes and their objects
 * are process-wide.
 */
using Kolvex.Engine;

namespace Kolvex.Platform.Sdk.Tests;

public sealed class KeptScreenTests : IDisposable
{
    private readonly KeptScreen<Probe> _kept = new();

    public KeptScreenTests() => Kolvex.Engine.Application.Reset();

    public void Dispose() => Kolvex.Engine.Application.Reset();

    [Fact]
    public void Get_MakesOneScreenOnFirstUse_NamedAfterIt_WhichOutlivesASceneLoad()
    {
        Assert.Null(_kept.Current);

        var screen = _kept.Get();

        Assert.Same(screen, _kept.Get());
        Assert.Equal(nameof(Probe), screen.SceneObject.Name);
        Assert.Equal(1, screen.Creations);
        // A Single load replaces the active scene, and the frame after it lets the load take
        // effect; the screen must survive that.
        Scenes.Load("Next", SceneLoadMode.Single, _ => { });
        FrameLoop.Step(1f / 60f);
        Assert.Equal("Next", Scenes.ActiveScene.Name);
        Assert.Same(screen, _kept.Current);
        Assert.Same(screen, _kept.Get());
    }

    [Fact]
    public void ADestroyedScreen_IsGone_AndTheNextUseMakesAFreshOne()
    {
        var first = _kept.Get();

        // Destroying the scene object takes the screen with it, so the holder must report null
        // rather than the dead instance.
        EngineObject.DestroyImmediate(first.SceneObject);

        Assert.Null(_kept.Current);
        var second = _kept.Get();
        Assert.NotSame(first, second);
        Assert.Same(second, _kept.Current);
    }

    [Fact]
    public void Forget_AnotherInstance_LeavesTheKeptOne()
    {
        var kept = _kept.Get();
        var stray = new SceneObject("Stray").AddComponent<Probe>();

        // Forget clears the holder only when given the very instance it keeps, so a stray
        // duplicate cannot drop the real screen.
        _kept.Forget(stray);
        Assert.Same(kept, _kept.Current);

        _kept.Forget(kept);
        Assert.Null(_kept.Current);
    }

    private sealed class Probe : Behaviour
    {
        public int Creations { get; private set; }

        protected internal override void OnCreate() => Creations++;
    }
}
