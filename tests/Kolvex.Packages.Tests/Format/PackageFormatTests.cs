/*
 * Checks that scrambling is a plain XOR of each byte with the key, whatever the length or
 * alignment of the span, and that platform names map to a fixed set of folders with "PC" as the
 * fallback.
 */
namespace Kolvex.Packages.Tests.Format;

public class PackageFormatTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(31)] // shorter than a vector
    [InlineData(64)] // whole vectors only
    [InlineData(1000)] // vectors and a tail
    public void Scramble_EqualsByteWiseXorAndUndoesItself(int length)
    {
        // The cast wraps past 255, so the pattern stays varied over long inputs: i = 37 gives 259,
        // stored as 3.
        var original = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        var bytes = (byte[])original.Clone();

        PackageFormat.Scramble(bytes, 0x5A);

        Assert.Equal(original.Select(b => (byte)(b ^ 0x5A)), bytes);
        PackageFormat.Scramble(bytes, 0x5A);
        Assert.Equal(original, bytes);
    }

    [Fact]
    public void Scramble_UnalignedSlice_LeavesBytesAroundIt()
    {
        var bytes = new byte[200];
        // The slice covers indexes 3 to 152. Zero XOR 0xFF is 0xFF, so touched and untouched bytes
        // are easy to tell apart.
        PackageFormat.Scramble(bytes.AsSpan(3, 150), 0xFF);

        Assert.All(bytes[..3], b => Assert.Equal(0, b));
        Assert.All(bytes[3..153], b => Assert.Equal(0xFF, b));
        Assert.All(bytes[153..], b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData("Android", "Android")]
    [InlineData("IPhone", "IPhone")]
    [InlineData("WebGL", "WebGL")]
    [InlineData("PC", "PC")] // the desktop
    [InlineData("Switch", "PC")] // a platform not listed
    [InlineData("android", "PC")] // names are compared exactly
    [InlineData(null, "PC")]
    public void PlatformFolderName(string? platform, string folder) =>
        Assert.Equal(folder, PackageFormat.PlatformFolderName(platform));

    [Fact]
    public void CurrentPlatform_OnThisDesktop_IsPc() => Assert.Equal("PC", PackageFormat.CurrentPlatform);
}
