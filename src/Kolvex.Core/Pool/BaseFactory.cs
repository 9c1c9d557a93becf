namespace Kolvex;

/// <summary>A factory whose item type is <typeparamref name="T"/>; marked with <see cref="FactoryAttribute"/> it is found by <see cref="PoolableObjectFactory"/>.</summary>
public abstract class BaseFactory<T> : IFactory
{
    protected BaseFactory()
    {
    }

    /// <summary>A new <typeparamref name="T"/>.</summary>
    public abstract object CreateNew();
}
