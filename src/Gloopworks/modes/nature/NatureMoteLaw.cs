namespace Gloopworks.NatureScene;

/// <summary>How a <see cref="NatureMote"/> moves.</summary>
internal enum NatureMoteLaw
{
    /// <summary>Sways a little and twinkles: light on water.</summary>
    Twinkle,

    /// <summary>Slides across the picture and wraps round: a swell passing over the sea.</summary>
    Drift,

    /// <summary>Breathes in size and strength, unevenly: the fire's glow and its flame.</summary>
    Flicker,

    /// <summary>Rises, sways and fades: an ember.</summary>
    Rise,

    /// <summary>Falls along the rain's slant and wraps round: a drop.</summary>
    Fall,

    /// <summary>Grows and fades where it lands: a ring on a puddle.</summary>
    Splash,

    /// <summary>Comes and goes slowly where it lies: rays of light.</summary>
    Shimmer,

    /// <summary>Wanders on a closed path and glows: a mote in the light.</summary>
    Wander,
}
