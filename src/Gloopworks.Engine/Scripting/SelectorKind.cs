namespace Gloopworks.Platform.Scripting;

public enum SelectorKind
{
    /// <summary><c>Type[i]</c>: objects carrying a component of that class name.</summary>
    Type,

    /// <summary><c>#Name[i]</c>: objects of that name.</summary>
    Name,

    /// <summary><c>@Operation[i]</c>: clickables whose click calls that operation.</summary>
    Operation,
}
