namespace Kolvex;

/// <summary>Marks a factory class; only marks with <see cref="Poolable"/> true register the factory.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class FactoryAttribute : CustomAttribue
{
    public FactoryAttribute(bool poolable)
    {
        Poolable = poolable;
    }

    public bool Poolable;
}
