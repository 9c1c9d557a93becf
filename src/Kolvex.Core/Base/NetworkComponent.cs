namespace Kolvex.Core;

/// <summary>The web client of the framework.</summary>
public abstract class NetworkComponent : KolvexComponent
{
    /// <summary>Fetches <paramref name="webUri"/> and calls <paramref name="callback"/> once with (is error, response text, error text).</summary>
    public abstract void Request(string webUri, Action<bool, string, string> callback);
}
