using Kolvex.Engine;

namespace Kolvex.Platform.Sdk;

/// <summary>
/// The one instance of a screen, made on first use on an object of its own, named after the screen and kept across
/// scene loads. The screen's destruction hook calls <see cref="Forget"/>. Main thread only.
/// </summary>
internal sealed class KeptScreen<T>
    where T : Behaviour, new()
{
    private T? _screen;

    /// <summary>The screen made last, or null before first use and once its object is destroyed.</summary>
    public T? Current => _screen != null ? _screen : null;

    /// <summary>The screen; made when there is none, or none alive.</summary>
    public T Get()
    {
        if (Current is { } screen)
        {
            return screen;
        }

        var owner = new SceneObject(typeof(T).Name);
        SceneObject.KeepAcrossLoads(owner);
        _screen = owner.AddComponent<T>();
        return _screen;
    }

    /// <summary>Drops <paramref name="screen"/> when it is the kept one; another instance leaves the kept one alone.</summary>
    public void Forget(T screen)
    {
        if (ReferenceEquals(_screen, screen))
        {
            _screen = null;
        }
    }
}
