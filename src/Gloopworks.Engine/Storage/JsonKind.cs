namespace Gloopworks.Platform;

/// <summary>How one field's type is written and read.</summary>
internal enum JsonKind
{
    Unsupported,
    Bool,
    Signed,
    Unsigned,
    Single,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    EngineObject,
    List,
    Array,
    Record,
}
