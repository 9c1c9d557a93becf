/*
 * Checks who releases an engine asset when its widget wrapper is disposed, and how the wrapper
 * counts references. The Unloader callback of each wrapper is replaced by a counter, so the tests
 * see whether the asset was handed back and how often. Each DestroyMethod is a case of its own.
 */
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets.Tests.Assets;

public sealed class UITextureTests
{
    private static Texture NewTexture() => Texture.FromPng("t", MemoryPackageLoader.Png(4, 4));

    [Theory]
    [InlineData(DestroyMethod.None, false, 0)] // engine texture stays with its owner
    [InlineData(DestroyMethod.Destroy, true, 0)] // released with the wrapper
    [InlineData(DestroyMethod.Unload, false, 1)] // handed to the unloader
    public void Dispose_TreatsTheEngineTextureByItsDestroyMethod(DestroyMethod method, bool released, int unloads)
    {
        var texture = NewTexture();
        var calls = 0;
        var wrapper = new UITexture(texture, method) { Unloader = _ => calls++ };

        wrapper.Dispose();
        // The second call must have no effect: a repeated unload would make the count 2.
        wrapper.Dispose();

        Assert.Equal(released, texture.IsReleased);
        Assert.Equal(unloads, calls);
        Assert.True(wrapper.IsDisposed);
    }

    [Fact]
    public void RefCount_StartsAtZero_NeverGoesBelowZero()
    {
        var wrapper = new UITexture(NewTexture());

        wrapper.AddRef();
        wrapper.AddRef();
        wrapper.ReleaseRef();
        wrapper.ReleaseRef();
        // One release more than there were references; the count must stay at 0 rather than become
        // -1.
        wrapper.ReleaseRef();

        Assert.Equal(0, wrapper.RefCount);
    }

    [Theory]
    [InlineData(DestroyMethod.None, 0)] // the clip stays with whoever loaded it
    [InlineData(DestroyMethod.Destroy, 1)]
    [InlineData(DestroyMethod.Unload, 1)]
    public void AudioClip_Dispose_GivesTheClipBackUnlessNone(DestroyMethod method, int unloads)
    {
        var clip = AudioClip.FromBytes("c.wav", MemoryPackageLoader.Wav());
        var calls = 0;
        // Adds 100 for any other clip, so handing back the wrong one cannot pass as a count of 1.
        var wrapper = new UIAudioClip(clip, method) { Unloader = c => calls += c == clip ? 1 : 100 };
        wrapper.AddRef();
        wrapper.ReleaseRef();
        wrapper.ReleaseRef();

        wrapper.Dispose();
        wrapper.Dispose();

        Assert.Equal(unloads, calls);
        Assert.Equal(0, wrapper.RefCount);
    }
}
