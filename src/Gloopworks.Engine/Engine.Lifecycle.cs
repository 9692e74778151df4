/*
 * Brings components to life and keeps them in step with the hierarchy. A new behaviour is
 * registered by OnComponentAdded, woken and enabled by AwakeAndEnable, and queued for RunStarts,
 * which Tick calls before the physics steps. Changes of enabled flag, activity or parent lead back
 * to AwakeAndEnable or Disable, where the LifecycleState marks stop a moment from repeating.
 * Objects of a scene under construction are deferred: LoadNow wakes them once the build is over.
 */
namespace Gloopworks.Platform;

// Objects and components coming to life: Awake, OnEnable/OnDisable, the start queue, activation.
public sealed partial class Engine
{
    private readonly List<MonoBehaviour> _startQueue = new();

    private void RunStarts()
    {
        // The count is read afresh each turn, so a component enabled by another's Start is started
        // in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            // Cleared even when the component is skipped below, so that enabling it again later
            // can queue it again.
            b.Unmark(LifecycleState.StartQueued);
            if (b.Is(LifecycleState.Started) || b._destroyed || !b.isActiveAndEnabled) continue;
            // Marked before the call: a Start that throws is logged and not tried again.
            b.Mark(LifecycleState.Started);
            Invoke(b, static x => x.Start());
        }
        _startQueue.Clear();
    }

    private void QueueStart(MonoBehaviour b)
    {
        if (b.Is(LifecycleState.Started | LifecycleState.StartQueued)) return;
        b.Mark(LifecycleState.StartQueued);
        _startQueue.Add(b);
    }

    internal void RegisterNewObject(GameObject go)
    {
        if (_templateDepth > 0)
        {
            go._isTemplate = true;
            return;
        }
        var scene = _creationScene ?? _active;
        go._scene = scene;
        scene._roots.Add(go);
    }

    /// <summary>
    /// True while moments must wait because the surrounding objects may not all exist yet.
    /// </summary>
    private bool Deferred(GameObject go) => _adoptDepth > 0 || (_buildingScene is not null && go._scene == _buildingScene);

    internal void OnComponentAdded(GameObject go, Component c)
    {
        if (go._isTemplate) return;
        c.OnLiveAttach(this);
        if (c is not MonoBehaviour mb) return;
        // Registered even when deferred, so the update order follows the order of adding, not of
        // waking.
        mb._registryIndex = _behaviours.Count;
        _behaviours.Add(mb);
        if (Deferred(go)) return;
        if (go.activeInHierarchy) AwakeAndEnable(mb);
    }

    private void AwakeAndEnable(MonoBehaviour mb)
    {
        if (!mb.Is(LifecycleState.Awoken))
        {
            mb.Mark(LifecycleState.Awoken);
            Invoke(mb, static x => x.Awake());
        }
        // Awake may have destroyed the component or deactivated its object. A component that is
        // merely disabled still gets Awake, but no OnEnable and no place in the start queue.
        if (mb._destroyed || !mb.gameObject.activeInHierarchy) return;
        if (mb.enabled && !mb.Is(LifecycleState.Enabled))
        {
            mb.Mark(LifecycleState.Enabled);
            Invoke(mb, static x => x.OnEnable());
            QueueStart(mb);
        }
    }

    private static void Disable(MonoBehaviour mb)
    {
        if (!mb.Is(LifecycleState.Enabled)) return;
        mb.Unmark(LifecycleState.Enabled);
        Invoke(mb, static x => x.OnDisable());
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // A deferred component that has not woken needs nothing here: its enabled flag is read
        // when it is woken.
        if (b is not MonoBehaviour mb || mb.gameObject._isTemplate || Deferred(mb.gameObject) && !mb.Is(LifecycleState.Awoken)) return;
        if (!mb.gameObject.activeInHierarchy) return;
        if (mb.enabled) AwakeAndEnable(mb);
        else Disable(mb);
    }

    internal void OnHierarchyActiveChanged(GameObject root)
    {
        if (root._isTemplate || Deferred(root)) return;
        bool active = root.activeInHierarchy;
        Visit(root, active);

        // Children that are inactive themselves are left out both ways, since the change above
        // them does not alter their state. The root is visited on deactivation although its own
        // flag may already be false.
        void Visit(GameObject go, bool nowActive)
        {
            if (nowActive && !go._activeSelf) return;
            // Copy: moments may add or remove components.
            var comps = go._components.ToArray();
            foreach (var c in comps)
            {
                if (c is not MonoBehaviour mb || mb._destroyed) continue;
                if (nowActive) AwakeAndEnable(mb);
                else
                {
                    Disable(mb);
                    Coroutines.StopAll(mb);
                }
            }
            foreach (var child in go.transform._children.ToArray())
            {
                if (!child.gameObject._activeSelf) continue;
                Visit(child.gameObject, nowActive);
            }
        }
    }

    internal void OnReparented(GameObject go, bool wasActive)
    {
        if (go._isTemplate) return;
        var parent = go.transform.parent;
        var oldScene = go._scene;
        if (parent is null)
        {
            if (oldScene is not null && !oldScene._roots.Contains(go)) oldScene._roots.Add(go);
        }
        else
        {
            oldScene?._roots.Remove(go);
            var newScene = parent.gameObject._scene;
            if (newScene != oldScene) go.SetSceneRecursive(newScene);
        }
        // Moments run only when the effective state changed: moving from one active parent to
        // another calls nothing, moving under an inactive one disables the tree.
        if (!Deferred(go) && wasActive != go.activeInHierarchy) OnHierarchyActiveChanged(go);
    }

    internal void MoveToPersistent(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root._isTemplate || root._scene == _persistent) return;
        // The root leaves the list LoadNow wakes from, so it is remembered here to be activated
        // with the rest.
        if (_buildingScene is not null && root._scene == _buildingScene) _movedDuringBuild.Add(root);
        root._scene?._roots.Remove(root);
        root.SetSceneRecursive(_persistent);
        _persistent._roots.Add(root);
    }
}
