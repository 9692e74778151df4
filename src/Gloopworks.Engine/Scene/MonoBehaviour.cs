using System.Collections;

namespace Gloopworks.Platform;

/// <summary>
/// A scripted component. The engine calls its virtual moments in this order:
/// <list type="number">
/// <item>Awake, once, when the component first finds its object active (for a scene's own
/// objects: once the whole scene is built), even when the component itself is disabled.</item>
/// <item>OnEnable, each time it becomes enabled on an active object; each OnEnable queues
/// Start if it has not run yet.</item>
/// <item>Start, once, at the first start pass of a frame after it was enabled (if it is still
/// enabled then), before its first FixedUpdate or Update.</item>
/// <item>Every frame after that, while enabled on an active object: FixedUpdate for each physics
/// step, then Update, then LateUpdate, each in the order components were added.</item>
/// <item>OnDisable when it is disabled, its object goes inactive, or before OnDestroy.</item>
/// <item>OnDestroy, at the end of the frame in which it was destroyed (or at once for an
/// immediate destroy and when its scene closes), only when it was awoken.</item>
/// </list>
/// OnApplicationPause comes at the top of a frame when the window loses or regains focus, and
/// OnApplicationQuit once at shutdown, before the scenes close. Where each of these sits in a
/// frame is written on <see cref="Engine.Tick"/>; the shutdown on <see cref="Engine.Shutdown"/>.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    // Which of the once-only and paired moments have been called (see LifecycleState).
    internal LifecycleState _lifecycle;
    internal int _registryIndex = -1;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs a routine resumed once per frame until it ends, the object is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.RequireCurrent().Coroutines.Start(this, routine);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "An instance method by the game's design.")]
    public void StopCoroutine(Coroutine? routine)
    {
        if (Engine.Current is not null) CoroutineScheduler.Stop(routine);
    }

    public void StopAllCoroutines() => Engine.Current?.Coroutines.StopAll(this);

    public static void print(object message) => Debug.Log(message?.ToString() ?? "Null");

    internal bool Is(LifecycleState state) => (_lifecycle & state) != 0;

    internal void Mark(LifecycleState state) => _lifecycle |= state;

    internal void Unmark(LifecycleState state) => _lifecycle &= ~state;
}
