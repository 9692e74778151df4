using System.Collections;

namespace Gloopworks.Platform;

/// <summary>
/// A scripted component. The engine calls the virtual moments: Awake at creation,
/// OnEnable/OnDisable with the active state, Start before the first frame,
/// Update/LateUpdate every rendered frame, FixedUpdate every physics step,
/// OnDestroy, and OnApplicationPause when the window loses or regains focus.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal bool _awoken;
    internal bool _started;
    internal bool _enabledCalled;
    internal bool _startQueued;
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

    public void StopCoroutine(Coroutine? routine) => Engine.Current?.Coroutines.Stop(routine);

    public void StopAllCoroutines() => Engine.Current?.Coroutines.StopAll(this);

    public static void print(object message) => Debug.Log(message?.ToString() ?? "Null");
}
