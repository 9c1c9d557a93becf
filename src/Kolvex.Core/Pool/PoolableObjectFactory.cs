using System.Reflection;
using Kolvex.Engine;

namespace Kolvex;

/// <summary>
/// Registry of the framework core's factories, built once from the classes of this assembly that
/// carry a <see cref="FactoryAttribute"/> with poolable set, keyed by the item type they make.
/// </summary>
public sealed class PoolableObjectFactory : CSingleton<PoolableObjectFactory>
{
    private readonly Dictionary<Type, IFactory> _factories;

    private PoolableObjectFactory()
    {
        _factories = Scan(typeof(PoolableObjectFactory).Assembly.GetTypes());
    }

    /// <summary>A new item from the factory registered for <typeparamref name="T"/>; null when none is registered or it made another type.</summary>
    public T? CreateItem<T>()
        where T : class, IPoolableObject
    {
        var factory = DictionaryUtil.Get(_factories, typeof(T));
        return factory?.CreateNew() as T;
    }

    /// <summary>Builds the registry from <paramref name="types"/>, in their order.</summary>
    internal static Dictionary<Type, IFactory> Scan(IEnumerable<Type> types)
    {
        var factories = new Dictionary<Type, IFactory>();
        foreach (var type in types)
        {
            if (!type.IsClass || type.IsAbstract)
            {
                continue;
            }

            foreach (var mark in type.GetCustomAttributes<FactoryAttribute>(inherit: false))
            {
                if (!mark.Poolable)
                {
                    continue;
                }

                var itemType = ItemTypeOf(type);
                if (itemType is null)
                {
                    Log.Error($"factory {type.FullName} is marked poolable but does not derive from BaseFactory<T>; skipped");
                    continue;
                }

                if (factories.TryGetValue(itemType, out var existing))
                {
                    if (existing.GetType() == type)
                    {
                        continue;
                    }

                    Log.Error($"factory {type.FullName} makes {itemType.FullName}, which {existing.GetType().FullName} already makes; skipped");
                    continue;
                }

                factories.Add(itemType, (IFactory)Activator.CreateInstance(type)!);
            }
        }

        return factories;
    }

    private static Type? ItemTypeOf(Type type)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(BaseFactory<>))
            {
                return t.GetGenericArguments()[0];
            }
        }

        return null;
    }
}
