/*
 * Searches every scene for components by type and objects by name or tag, and lists all objects.
 * Each method goes scene by scene and root by root, so the scene order decides which of several
 * matches wins. RegisterNewObject keeps templates out of the root lists these walks begin from.
 */
namespace Gloopworks.Platform;

// Finding objects and components across every scene.
public sealed partial class Engine
{
    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in AllScenes)
            foreach (var root in scene._roots)
            {
                // Nothing below an inactive root is active in the hierarchy, so its tree is passed
                // over unless inactive ones are wanted.
                var found = includeInactive || root.activeInHierarchy ? root.GetComponentInChildren<T>(includeInactive) : null;
                if (found is not null) return found;
            }
        return null;
    }

    internal List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var scene in AllScenes)
            foreach (var root in scene._roots)
                result.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return result;
    }

    internal GameObject? FindByName(string name, bool includeInactive)
    {
        foreach (var scene in AllScenes)
            foreach (var root in scene._roots)
            {
                var found = Search(root);
                if (found is not null) return found;
            }
        return null;

        // Testing _activeSelf alone is enough, because the walk comes down from the root and stops
        // at the first inactive object: an active "B" under an inactive "A" is not found unless
        // includeInactive is set.
        GameObject? Search(GameObject go)
        {
            if (go._destroyed) return null;
            if (!includeInactive && !go._activeSelf) return null;
            if (go.name == name) return go;
            foreach (var child in go.transform._children)
            {
                var f = Search(child.gameObject);
                if (f is not null) return f;
            }
            return null;
        }
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var scene in AllScenes)
            foreach (var root in scene._roots)
                foreach (var t in root.GetComponentsInChildren<Transform>())
                    if (t.gameObject.tag == tag) return t.gameObject;
        return null;
    }

    /// <summary>Every object of every scene, depth first in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var scene in AllScenes)
            foreach (var root in scene._roots.ToArray())
                foreach (var go in Walk(root))
                    yield return go;

        static IEnumerable<GameObject> Walk(GameObject go)
        {
            // Handed out before its children are copied, so a child the caller adds to it
            // meanwhile is visited too. The copies let the caller destroy or move objects during
            // the walk.
            yield return go;
            foreach (var c in go.transform._children.ToArray())
                foreach (var d in Walk(c.gameObject))
                    yield return d;
        }
    }
}
