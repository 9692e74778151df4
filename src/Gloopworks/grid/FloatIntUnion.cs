using System.Runtime.InteropServices;

/// <summary>The same four bytes read as a float or as a signed integer (a bit cast).</summary>
[StructLayout(LayoutKind.Explicit)]
public struct FloatIntUnion
{
    [FieldOffset(0)] public float f;
    [FieldOffset(0)] public int tmp;
}
