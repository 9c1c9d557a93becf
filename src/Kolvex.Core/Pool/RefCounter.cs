using System.Globalization;
using Kolvex.Engine;

namespace Kolvex;

/// <summary>Counts the users of an object; the hooks run on the first retain and the last release.</summary>
public abstract class RefCounter<T>
{
    protected T? _object;
    private int _refCount;

    protected RefCounter()
    {
    }

    /// <summary>The counted object.</summary>
    public T? Object => _object;

    /// <summary>The current count.</summary>
    public int RefCount => _refCount;

    /// <summary>Counts one user more; the first one runs <see cref="OnFirstRetain"/>.</summary>
    public void Retain()
    {
        if (_refCount == 0)
        {
            OnFirstRetain();
        }

        _refCount++;
    }

    /// <summary>Counts one user less; true when the count reached 0 (then <see cref="OnLastRelease"/> ran). A release at 0 is an error and keeps 0.</summary>
    public bool Release()
    {
        if (_refCount <= 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}: released with no reference held; count stays 0", _object));
            return false;
        }

        _refCount--;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: {1}", _object, _refCount));
        if (_refCount == 0)
        {
            OnLastRelease();
            return true;
        }

        return false;
    }

    protected virtual void OnFirstRetain()
    {
    }

    protected virtual void OnLastRelease()
    {
    }
}
