global using System.Numerics;
global using Gloopworks.Platform;
global using Debug = Gloopworks.Platform.Debug;
global using Object = Gloopworks.Platform.Object;
global using Random = Gloopworks.Platform.Random;
