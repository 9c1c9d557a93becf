namespace Kolvex.Core.Tests.Startup;

public sealed class GameManagerPublishedTests : IDisposable
{
    public GameManagerPublishedTests()
    {
        Kolvex.Engine.Application.Reset();

        // A start scene that publishes nothing.
        GameManagerFixture.Create(_ => { });
    }

    public void Dispose() => Kolvex.Engine.Application.Reset();

    [Theory]
    [InlineData("asset manager", null, "the start scene publishes no asset manager")]
    [InlineData("UI manager (GameManager.UIManager)", "AssetPackageInitialize", "AssetPackageInitialize: the start scene publishes no UI manager (GameManager.UIManager)")]
    [InlineData("audio manager", "the default button sound 'Click' is not set", "the default button sound 'Click' is not set: the start scene publishes no audio manager")]
    public void Require_Missing_RaisesTheMessageWithItsContext(string what, string? context, string expected)
    {
        Assert.Equal(expected, GameManager.NotPublishedMessage(what, context));
        var error = Assert.Throws<InvalidOperationException>(() => GameManager.Require<object>(null, what, context));
        Assert.Equal(expected, error.Message);
    }

    [Fact]
    public void Require_Published_ReturnsTheReferenceItself()
    {
        var published = new object();

        Assert.Same(published, GameManager.Require(published, "anything", "context"));
    }

    [Fact]
    public void ALaunchStep_NamesItselfAndTheMissingReference()
    {
        var step = new StartGameProcedure(new ProcedureStateMachine());

        var error = Assert.Throws<InvalidOperationException>(step.Enter);

        Assert.Equal("StartGameProcedure: the start scene publishes no GameManager.SaveComponent", error.Message);
    }
}
