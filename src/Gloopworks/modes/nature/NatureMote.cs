namespace Gloopworks.NatureScene;

/// <summary>
/// One moving piece over a nature picture and the law it moves by. Places and sizes are in parts
/// of the picture (0..1 across, 0..1 down), so the pieces follow however the picture is fitted.
/// <see cref="Cycles"/> and <see cref="Cycles2"/> are whole numbers of turns per loop, so every
/// piece is back where it started when the loop comes round: the loop has no seam.
/// </summary>
internal struct NatureMote
{
    public NatureMoteLaw Law;
    public NatureMoteSprite Sprite;
    public float X, Y, Width, Height;
    public float Phase;
    public int Cycles, Cycles2;
    public Color Tint;

    /// <summary>How far the piece travels (rise, fall) or sways, in parts of the picture.</summary>
    public float Reach;
}
