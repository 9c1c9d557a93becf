/*
 * Finds live objects by walking World's shared lists from the start on each call, so the cost
 * grows with the number of roots or registered behaviours.
 */
namespace Kolvex.Engine;

// Lookups by path and by type over the loaded scenes.
internal static partial class World
{
    public static SceneObject? FindByPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // For "/A/B/C" this gives "A/B/C", with root name "A" and "B/C" left for FindChild;
        // without a slash the root itself is the answer.
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.RootList)
            {
                if (root.IsDestroyed || !string.Equals(root.Name, rootName, StringComparison.Ordinal))
                {
                    continue;
                }

                var found = slash < 0 ? root : root.FindChild(trimmed[(slash + 1)..]);
                // Roots may share a name, so a root that lacks the rest of the path does not end
                // the search.
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public static T? FindObjectOfType<T>(bool includeInactive)
        where T : class
    {
        foreach (var behaviour in All)
        {
            // Destroyed behaviours stay in All until Compact runs, hence the test. T may be an
            // interface, and the earliest registered match wins.
            if (behaviour is T match && !behaviour.IsDestroyed && (includeInactive || behaviour.IsActiveAndEnabled))
            {
                return match;
            }
        }

        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive)
        where T : class
    {
        var result = new List<T>();
        foreach (var behaviour in All)
        {
            if (behaviour is T match && !behaviour.IsDestroyed && (includeInactive || behaviour.IsActiveAndEnabled))
            {
                result.Add(match);
            }
        }

        return result;
    }
}
