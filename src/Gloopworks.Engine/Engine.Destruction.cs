/*
 * Ends the life of objects and components. QueueDestroy lets the rest of the frame see the object
 * and leaves the work to ProcessDestroyQueue near the end of Tick, while DestroyNow acts at once;
 * the queue is emptied through DestroyNow too. The _destroyed flag makes a second request do
 * nothing. A destroyed behaviour keeps its place in _behaviours until Tick calls
 * CompactBehaviours, so loops running over that list by index are not shifted.
 */
namespace Gloopworks.Platform;

// Destroying objects and components, at the end of the frame or at once.
public sealed partial class Engine
{
    private readonly List<Object> _destroyQueue = new();

    internal void QueueDestroy(Object? obj)
    {
        if (obj is null || obj._destroyed || obj._destroyQueued) return;
        obj._destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void DestroyNow(Object? obj)
    {
        if (obj is null || obj._destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                DestroyGameObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.RemoveComponent(c);
                break;
            default:
                obj._destroyed = true;
                break;
        }
    }

    private void ProcessDestroyQueue()
    {
        // Destroying may queue more; take them in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>
    /// Own components are disabled first, then the children go entirely, then the own components.
    /// With parent P and child C, both active: P.OnDisable, C.OnDisable, C.OnDestroy, P.OnDestroy.
    /// The lists are copied because each child removes itself from its parent's.
    /// </summary>
    private void DestroyGameObject(GameObject go)
    {
        if (go._destroyed) return;
        bool live = !go._isTemplate;
        if (live && go.activeInHierarchy)
        {
            foreach (var c in go._components.ToArray())
                if (c is MonoBehaviour mb) Disable(mb);
        }
        foreach (var child in go.transform._children.ToArray()) DestroyGameObject(child.gameObject);
        foreach (var c in go._components.ToArray()) DestroyComponent(c);
        go._destroyed = true;
        var parent = go.transform.parent;
        if (parent is not null) parent._children.Remove(go.transform);
        go._scene?._roots.Remove(go);
    }

    private void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        if (c is MonoBehaviour mb)
        {
            Disable(mb);
            Coroutines.StopAll(mb);
            // OnDestroy is paired with Awake: a component that never woke gets neither.
            if (mb.Is(LifecycleState.Awoken)) Invoke(mb, static x => x.OnDestroy());
            _behavioursDirty = true;
        }
        c._destroyed = true;
        if (!c.gameObject._isTemplate) c.OnLiveDetach(this);
    }

    /// <summary>
    /// Closes the gaps in place, keeping the order: [A, destroyed, C] becomes [A, C], and C's
    /// _registryIndex goes from 2 to 1.
    /// </summary>
    private void CompactBehaviours()
    {
        int w = 0;
        for (int r = 0; r < _behaviours.Count; r++)
        {
            var b = _behaviours[r];
            if (b._destroyed) continue;
            b._registryIndex = w;
            _behaviours[w++] = b;
        }
        _behaviours.RemoveRange(w, _behaviours.Count - w);
        _behavioursDirty = false;
    }

    public int LiveBehaviourCount => _behaviours.Count;
}
