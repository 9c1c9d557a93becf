using System.Runtime.CompilerServices;
using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>
/// One dormant copy of each object template asked for a component: built under an inactive holder that is kept
/// across scene loads, so its behaviours exist with their settings but are never created, started or updated.
/// </summary>
internal static class TemplatePrototypes
{
    private const string HolderName = "[AssetTemplatePrototypes]";
    private static readonly ConditionalWeakTable<ObjectTemplate, SceneObject> Prototypes = [];
    private static SceneObject? _holder;

    /// <summary>The first behaviour of type <typeparamref name="T"/> on the template's top object, or null.</summary>
    public static T? RootComponent<T>(ObjectTemplate template)
        where T : class
    {
        if (!Prototypes.TryGetValue(template, out var prototype) || prototype == null)
        {
            prototype = template.Instantiate(Holder());
            Prototypes.AddOrUpdate(template, prototype);
        }

        return prototype.GetComponent<T>();
    }

    /// <summary>Destroys the dormant copy of <paramref name="template"/>, if one was built.</summary>
    public static void Release(ObjectTemplate template)
    {
        if (Prototypes.TryGetValue(template, out var prototype))
        {
            Prototypes.Remove(template);
            EngineObject.Destroy(prototype);
        }
    }

    private static SceneObject Holder()
    {
        if (_holder == null)
        {
            _holder = new SceneObject(HolderName);
            _holder.SetActive(false);
            SceneObject.KeepAcrossLoads(_holder);
        }

        return _holder!;
    }
}
