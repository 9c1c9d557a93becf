using System.CommandLine;
using Kolvex.Pack.Commands;

namespace Kolvex.Pack.Tests.Commands;

public sealed class PackCommandLineTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("kolvex-pack-cli-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Theory]
    // No command, an unknown one, an unknown option, a missing required option, a value that is no number.
    [InlineData(new string[0], PackExitCodes.BadArguments)]
    [InlineData(new[] { "pack" }, PackExitCodes.BadArguments)]
    [InlineData(new[] { "keygen", "--bogus" }, PackExitCodes.BadArguments)]
    [InlineData(new[] { "build", "--version", "1.0.0" }, PackExitCodes.BadArguments)]
    [InlineData(new[] { "buildinfo", "--build-num", "many" }, PackExitCodes.BadArguments)]
    // The commands' own checks of their arguments.
    [InlineData(new[] { "keygen" }, PackExitCodes.BadArguments)]
    [InlineData(new[] { "build", "--content", ".", "--version", "1.0.0", "--scramble-key", "300" }, PackExitCodes.BadArguments)]
    [InlineData(new[] { "build", "--content", ".", "--version", "1.0.0", "--scramble-key", "90", "--launch-dll", "a.dll" }, PackExitCodes.BadArguments)]
    // Arguments taken, work failed: the folder to sign does not exist.
    [InlineData(new[] { "sign", "{folder}/missing", "--key", "{folder}/key.pem" }, PackExitCodes.Failed)]
    public void Invoke_RefusedArgumentsExitTwo_LikeTheApp_FailedWorkExitsOne(string[] args, int expected)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();

        var code = PackCommandLine.Invoke(PackCommandLine.CreateRoot(), [.. args.Select(a => a.Replace("{folder}", _folder.FullName, StringComparison.Ordinal))], new InvocationConfiguration { Output = output, Error = error });

        Assert.Equal(expected, code);
        Assert.NotEqual(string.Empty, error.ToString());
    }
}
