/// <summary>
/// An engine that knows the game's scenes and templates, for tests and tools that run the game
/// without a window (the launcher gives the engine the same assembly).
/// </summary>
public static class GameEngine
{
    public static Engine CreateHeadless(int width = 540, int height = 960, string? dataDir = null, string? resourcesDir = null, float? frameTime = null, IAudioDevice? audio = null) =>
        Engine.CreateHeadless(width, height, dataDir, resourcesDir, frameTime, audio, [typeof(GameEngine).Assembly]);
}
