/*
 * Checks the table of layer names: lookup in both directions, masks built from names, and which
 * names or numbers are refused. The table is static, so Application.Reset has to clear what a test
 * has named.
 */
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Drawing;

public sealed class RenderLayersTests : EngineTest
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 1)]
    [InlineData("ui", -1)] // names compare ordinally
    [InlineData("", -1)]
    [InlineData("Water", -1)] // not named yet
    public void NameToLayer_FindsTheBuiltInNames(string name, int layer) => Assert.Equal(layer, RenderLayers.NameToLayer(name));

    [Fact]
    public void SetName_NamesAFreeLayer_RefusesTheFixedOnesAndATakenName()
    {
        RenderLayers.SetName(4, "Water");

        Assert.Equal((4, "Water"), (RenderLayers.NameToLayer("Water"), RenderLayers.LayerToName(4)));
        // Bits 4 and 1 give 16 + 2 = 18; the unknown name adds no bit and raises nothing.
        Assert.Equal((1 << 4) | (1 << 1), RenderLayers.GetMask("Water", "UI", "Nowhere"));
        // Layer 1 is the built-in UI, and 32 lies past the last bit of an int mask.
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderLayers.SetName(1, "Menus"));
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderLayers.SetName(32, "Beyond"));
        // A name may belong to one layer only, and the message tells which one holds it.
        Assert.Contains("layer 4", Assert.Throws<ArgumentException>(() => RenderLayers.SetName(5, "Water")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Reset_ForgetsTheNamesGiven()
    {
        RenderLayers.SetName(9, "Sky");

        Application.Reset();

        Assert.Equal((-1, string.Empty), (RenderLayers.NameToLayer("Sky"), RenderLayers.LayerToName(9)));
    }
}
