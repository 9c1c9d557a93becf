namespace Kolvex.Core;

public partial class GameManager
{
    /// <summary>
    /// The text for a reference the start scene leaves empty: "<paramref name="context"/>: the start scene publishes no
    /// <paramref name="what"/>", or without the context when it is null.
    /// </summary>
    internal static string NotPublishedMessage(string what, string? context = null) =>
        context is null ? "the start scene publishes no " + what : context + ": the start scene publishes no " + what;

    /// <summary>
    /// <paramref name="published"/> when the start scene publishes it; otherwise raises <see cref="InvalidOperationException"/>
    /// with <see cref="NotPublishedMessage"/>, so every user names what is missing and who needed it the same way.
    /// </summary>
    public static T Require<T>(T? published, string what, string? context = null)
        where T : class =>
        published ?? throw new InvalidOperationException(NotPublishedMessage(what, context));
}
