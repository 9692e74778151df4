namespace Gloopworks.NatureScene;

/// <summary>The picture a <see cref="NatureMote"/> is drawn with.</summary>
internal enum NatureMoteSprite
{
    Soft,
    Streak,
    Splash,
    Rays0,
    Rays1,
    Flame,
}
