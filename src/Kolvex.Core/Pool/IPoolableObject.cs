namespace Kolvex;

/// <summary>Marks a type whose items <see cref="PoolUtil{T}"/> may keep and hand out again.</summary>
#pragma warning disable CA1040 // a marker by design: the pool accepts only types that opt in
public interface IPoolableObject
#pragma warning restore CA1040
{
}
