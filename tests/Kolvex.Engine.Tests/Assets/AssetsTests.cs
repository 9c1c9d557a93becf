/*
 * Checks that Assets.UnloadUnused calls the registered unloaders in order, logs one that throws
 * and carries on with the rest, and forgets an unloader once its registration is disposed.
 */
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Assets;

using Assets = Kolvex.Engine.Assets;

public sealed class AssetsTests : EngineTest
{
    [Fact]
    public void UnloadUnused_RunsEveryUnloader_OneThatFailsIsLogged()
    {
        var ran = new List<string>();
        using (Assets.RegisterUnloader(() => ran.Add("first")))
        using (Assets.RegisterUnloader(() => throw new InvalidOperationException("unloader broke")))
        using (Assets.RegisterUnloader(() => ran.Add("third")))
        {
            var task = Assets.UnloadUnused();

            Assert.True(task.IsCompletedSuccessfully);
            Assert.Equal(["first", "third"], ran);
            Assert.Contains(Logs.Errors, e => e.Contains("unloader broke", StringComparison.Ordinal));
        }

        // The using blocks have disposed the registrations, so this call must add nothing to the
        // list.
        Application.CollectGarbage();
        Assert.Equal(["first", "third"], ran);
    }
}
