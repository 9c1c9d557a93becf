namespace Kolvex.Engine;

/// <summary>
/// Base of scene objects and behaviours. A destroyed object compares equal to null, so
/// <c>obj == null</c> and <c>obj != null</c> test for a live object; <c>is null</c> does not.
/// </summary>
#pragma warning disable CS0660, CS0661 // equality stays by reference; only the null test is special
public abstract class EngineObject
#pragma warning restore CS0660, CS0661
{
    private string _name = string.Empty;

    /// <summary>The object's name; never null.</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the object is queued for destruction at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True for an object that exists and is not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        var leftAlive = IsAlive(left);
        var rightAlive = IsAlive(right);
        if (!leftAlive || !rightAlive)
        {
            return leftAlive == rightAlive;
        }

        return ReferenceEquals(left, right);
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (!IsAlive(obj) || obj!.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        World.QueueDestroy(obj);
    }

    /// <summary>Destroys the object now: its destruction hooks run inside this call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj))
        {
            return;
        }

        World.DestroyNow(obj!);
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
