/// <summary>How <see cref="GenericSceneManager"/> opens a scene.</summary>
public enum LoadMode
{
    /// <summary>Every loaded scene closes; the named one becomes the only and active scene.</summary>
    Single = 0,

    /// <summary>Loaded beside the others, made active, then the scene active at the request is unloaded.</summary>
    SingleAdditive = 1,

    /// <summary>Loaded beside the others and left there; the active scene stays.</summary>
    AlwaysOpened = 2,
}
