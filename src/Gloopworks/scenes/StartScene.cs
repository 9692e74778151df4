namespace Gloopworks.Scenes;

/// <summary>The scene the program opens when no other is asked for.</summary>
public static class StartScene
{
    public const string Name = "Boot";
}
