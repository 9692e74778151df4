namespace Gloopworks.Platform;

// Pointer handlers: the event system calls the first enabled component implementing the
// interface on the hit object or its nearest ancestor that has one.
public interface IEventSystemHandler { }
