namespace Kolvex;

/// <summary>Plain singleton: the one <typeparamref name="T"/>, made on first read of <see cref="Ins"/>. Main thread only.</summary>
public class CSingleton<T>
    where T : class
{
    private static T? _instance;

    protected CSingleton()
    {
    }

    /// <summary>The single instance, made through its parameterless constructor (public or not) on first read.</summary>
    public static T Ins => _instance ??= (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
}
