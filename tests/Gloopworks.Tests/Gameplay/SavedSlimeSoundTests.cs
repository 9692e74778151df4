using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Gameplay;

public class SavedSlimeSoundTests
{
    [Theory]
    [InlineData("squish_jelly", "squish_jelly")]
    // Saved without a sound: the built-in slime's sound stays.
    [InlineData(null, "slime")]
    [InlineData("", "slime")]
    public void APickedSavedSlimeBringsItsOwnSound(string? saved, string heard)
    {
        var info = new SlimeInfo { color = new Color(0.9f, 0.4f, 0.6f, 1f), materialName = "food", strThumb = "food0", audioClipName = saved };
        using var g = new GameplayFixture(_ => SlimeDataController.SaveToSlimeData(info));
        g.Click(g.TextureCells[0]);
        Assert.Equal(heard, g.OldManager.audioSource!.clip!.name);
        // The sheet's input plays that same source on a touch.
        Assert.Same(g.OldManager.audioSource, g.OldInput.m_audio);
    }
}
