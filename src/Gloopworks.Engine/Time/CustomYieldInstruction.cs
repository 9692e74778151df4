using System.Collections;

namespace Gloopworks.Platform;

/// <summary>Resumes once <see cref="keepWaiting"/> turns false; checked once per frame.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}
