/*
 * Holds the four sprites that Selectable picks from in its sprite-swap transition, as a value type
 * compared by sprite identity. Both Equals overloads and the two operators lead to the same four
 * reference checks.
 */
namespace Gloopworks.Platform;

/// <summary>Pictures for each state of a sprite-swap selectable; a state without one shows the normal sprite.</summary>
public struct SpriteState : IEquatable<SpriteState>
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;

    public bool Equals(SpriteState o) =>
        ReferenceEquals(highlightedSprite, o.highlightedSprite) && ReferenceEquals(pressedSprite, o.pressedSprite) &&
        ReferenceEquals(selectedSprite, o.selectedSprite) && ReferenceEquals(disabledSprite, o.disabledSprite);

    public override bool Equals(object? obj) => obj is SpriteState s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(highlightedSprite, pressedSprite, selectedSprite, disabledSprite);

    public static bool operator ==(SpriteState a, SpriteState b) => a.Equals(b);
    public static bool operator !=(SpriteState a, SpriteState b) => !a.Equals(b);
}
