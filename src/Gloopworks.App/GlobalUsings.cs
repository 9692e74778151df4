global using System.Numerics;
global using Gloopworks.Platform;
