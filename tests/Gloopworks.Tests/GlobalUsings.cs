global using System.Numerics;
global using Gloopworks.Platform;
global using Xunit;
global using Debug = Gloopworks.Platform.Debug;
global using Object = Gloopworks.Platform.Object;
global using Random = Gloopworks.Platform.Random;

// The engine and the game's static state are process-wide: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
