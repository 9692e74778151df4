/// <summary>Kinds of spring a grid point owns; the value is also the slot in the point's spring array.</summary>
public enum GridSpringType
{
    Right = 0,
    Up = 1,
    OriginalPosition = 2,
    Max = 3,
}
