namespace Gloopworks.Tests.Gameplay;

/// <summary>Every real scene opens headless without an error and without a picture missing from the skin.</summary>
public class SceneSmokeTests
{
    [Theory]
    [InlineData("Boot")]
    [InlineData("MainMenuScene")]
    [InlineData("GameplayScene")]
    [InlineData("CreateYourOwnScene")]
    [InlineData("NatureScene")]
    [InlineData("PopUpHUD")]
    [InlineData("OldSlime")]
    [InlineData("UiDemo")]
    [InlineData("EngineDemo")]
    [InlineData("LegacyScene")]
    public void SceneOpensCleanly(string scene)
    {
        using var t = new TestEngine();
        Debug.ClearRecorded();
        var errors = new List<string>();
        void OnLog(string text, bool error)
        {
            // "Error" is the store's own line for a first run without saved slimes.
            if (error && text != "Error") errors.Add(text);
        }
        Debug.Logged += OnLog;
        try
        {
            Gloopworks.Scenes.StartScene.PrepareToOpen(scene); // as the program does for --scene
            t.Engine.LoadNow(scene);
            t.Step(5);
        }
        finally
        {
            Debug.Logged -= OnLog;
        }
        Assert.Empty(errors);
        // A visible picture with no sprite would draw as a plain block: a skin file is missing.
        var blank = Object.FindObjectsOfType<Image>()
            .Where(i => i.color.a > 0f && i.sprite is null)
            .Select(i => i.gameObject.name)
            .ToArray();
        Assert.Empty(blank);
    }
}
