namespace Gloopworks.Platform;

/// <summary>Points a copied object's bindings at the copies of the objects they named.</summary>
internal static class CloneBinding
{
    public static TDelegate Retarget<TDelegate>(TDelegate call, Component source, Component copy) where TDelegate : Delegate
    {
        if (call.Target is not Component target) return call;
        var mapped = Map(target, source, copy);
        if (mapped is null || ReferenceEquals(mapped, target)) return call;
        return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, call.Method);
    }

    /// <summary>The component at the same place in the copied tree, or null when the target lies outside it.</summary>
    private static Component? Map(Component target, Component source, Component copy)
    {
        // The copy is not parented yet: its root is the copied tree's root.
        Transform copyRoot = copy.transform;
        Transform srcRoot = source.transform;
        while (copyRoot.parent is not null && srcRoot.parent is not null)
        {
            copyRoot = copyRoot.parent;
            srcRoot = srcRoot.parent;
        }
        var path = new List<int>();
        Transform? t = target.transform;
        while (t is not null && t != srcRoot)
        {
            path.Add(t.GetSiblingIndex());
            t = t.parent;
        }
        if (t is null) return null;
        Transform dst = copyRoot;
        for (int i = path.Count - 1; i >= 0; i--)
        {
            if (path[i] >= dst.childCount) return null;
            dst = dst.GetChild(path[i]);
        }
        var srcComps = target.gameObject.Components;
        int ci = 0;
        for (int i = 0; i < srcComps.Count; i++)
        {
            if (ReferenceEquals(srcComps[i], target)) break;
            if (srcComps[i].GetType() == target.GetType()) ci++;
        }
        var dstComps = dst.gameObject.Components;
        for (int i = 0; i < dstComps.Count; i++)
            if (dstComps[i].GetType() == target.GetType() && ci-- == 0) return dstComps[i];
        return null;
    }
}
