using Kolvex.Engine;

namespace Kolvex;

/// <summary>Singleton of a scene component: <see cref="Ins"/> finds the active <typeparamref name="T"/> of the loaded scenes and initialises it once.</summary>
public class ComponentSingleton<T> : Behaviour
    where T : ComponentSingleton<T>
{
    private static T? _instance;

    /// <summary>The cached component; when none is cached or it was destroyed, the first active one found, after its <see cref="Init"/>. Null when the scenes hold none.</summary>
    public static T? Ins
    {
        get
        {
            if (_instance == null)
            {
                _instance = SceneObject.FindObjectOfType<T>();
                _instance?.Init();
            }

            return _instance;
        }
    }

    /// <summary>A new scene object named "[" + class name + "]" carrying a new <typeparamref name="T"/>; the next <see cref="Ins"/> initialises it.</summary>
    public static T Create()
    {
        var sceneObject = new SceneObject("[" + typeof(T).Name + "]");
        return (T)sceneObject.AddComponent(typeof(T));
    }

    protected virtual void Init()
    {
    }
}
