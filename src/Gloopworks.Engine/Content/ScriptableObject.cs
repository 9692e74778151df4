namespace Gloopworks.Platform;

/// <summary>
/// An asset record: plain data kept as a ".asset" file under the resources and loaded by path.
/// Derived classes hold their values in public fields.
/// </summary>
public abstract class ScriptableObject : Object
{
    public static T CreateInstance<T>() where T : ScriptableObject, new() => new T { name = typeof(T).Name };
}
