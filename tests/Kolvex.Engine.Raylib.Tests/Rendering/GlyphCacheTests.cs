namespace Kolvex.Engine.Raylib.Tests.Rendering;

public sealed class GlyphCacheTests
{
    [Theory]
    [InlineData(13.4f, 13)] // small text: its own whole pixel size
    [InlineData(32f, 32)] // the last exact size
    [InlineData(33f, 34)] // steps of 2 up to 64
    [InlineData(65f, 64)] // steps of 4 up to 128
    [InlineData(200f, 200)] // steps of 8 beyond
    [InlineData(1f, 4)] // tiny sizes bake at the smallest size
    [InlineData(1000f, 256)] // huge sizes bake at the largest and scale up
    public void BakeSize_BucketsSizes(float size, int expected) => Assert.Equal(expected, GlyphCache.BakeSize(size));
}
