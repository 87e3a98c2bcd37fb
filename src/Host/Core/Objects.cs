using System.Numerics;

namespace HopRally.Host.Core;

/// <summary>Scene-wide object operations on the current host: duplicate, destroy and find.</summary>
public static class Objects
{
    /// <summary>Duplicates <paramref name="original"/> and everything below it, at its world pose.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = true) =>
        ObjectCloner.Clone(GameHost.RequireCurrent(), original, parent, worldPositionStays);

    public static GameObject Instantiate(GameObject original, Vector3 position, float rotation, Transform? parent = null)
    {
        var copy = Instantiate(original, parent);
        copy.transform.position = position;
        copy.transform.rotation = rotation;
        return copy;
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(GameObject? target, float delay = 0f)
    {
        if (target != null)
        {
            target.host.lifecycle.Destroy(target, delay);
        }
    }

    /// <summary>Removes one component at once (its destroy step runs now).</summary>
    public static void Destroy(Component? component)
    {
        if (component != null)
        {
            component.gameObject.host.lifecycle.Destroy(component);
        }
    }

    /// <summary>Destroys now, running destroy steps at once; for tear-down code, not for game logic.</summary>
    public static void DestroyImmediate(GameObject? target)
    {
        if (target != null)
        {
            target.host.lifecycle.DestroyNow(target);
        }
    }

    /// <summary>Every component of a kind on an active object, in creation order.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GameHost.RequireCurrent().lifecycle.FindAll(results, includeInactive);
        return results;
    }

    public static void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class =>
        GameHost.RequireCurrent().lifecycle.FindAll(results, includeInactive);

    public static T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        var all = FindAll<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>The first active root object with that name, or one found by path from it ("Canvas/Panel").</summary>
    public static GameObject? Find(string path)
    {
        var host = GameHost.RequireCurrent();
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in host.scenes.AllScenes())
        {
            foreach (var root in scene.roots)
            {
                if (root.activeInHierarchy && string.Equals(root.name, rootName, StringComparison.Ordinal))
                {
                    if (slash < 0)
                    {
                        return root;
                    }

                    var found = root.transform.Find(path[(slash + 1)..]);
                    if (found != null && found.gameObject.activeInHierarchy)
                    {
                        return found.gameObject;
                    }
                }
            }
        }

        return null;
    }
}
