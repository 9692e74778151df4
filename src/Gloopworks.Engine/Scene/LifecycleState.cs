namespace Gloopworks.Platform;

/// <summary>Where a component is in its life, as far as the engine's calls go.</summary>
[Flags]
internal enum LifecycleState : byte
{
    None = 0,
    /// <summary>Awake has run.</summary>
    Awoken = 1,
    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    Enabled = 2,
    /// <summary>Waiting in the engine's start queue.</summary>
    StartQueued = 4,
    /// <summary>Start has run.</summary>
    Started = 8,
}
