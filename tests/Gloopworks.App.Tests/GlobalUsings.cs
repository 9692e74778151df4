global using System.Numerics;
global using Gloopworks.Platform;
global using Xunit;

// The program under test writes to the console and the engine is process-wide: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
