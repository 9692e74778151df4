using System.Collections;

namespace Gloopworks.Platform;

/// <summary>Resumes after the given seconds of game time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}
