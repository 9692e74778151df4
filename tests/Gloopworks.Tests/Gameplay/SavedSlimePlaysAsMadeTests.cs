using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Gameplay;

/// <summary>A saved slime picked on the gameplay screen is the slime the player made, and leaves nothing behind.</summary>
public class SavedSlimePlaysAsMadeTests
{
    private static SlimeInfo Made(float rest, float damping, float delay, int texture = 0, string? effect = null) => new()
    {
        texture = texture,
        restDistanceScalar = rest,
        velocityDamping = damping,
        delay = delay,
        materialName = "food",
        color = new Color(0.9f, 0.3f, 0.6f, 1f),
        effectDataName = effect,
        audioClipName = "squish_jelly",
        strThumb = "food" + texture,
    };

    [Theory]
    // Each type's values, picked after each of the built-in slimes, whose values differ.
    [InlineData(0.55f, 0.1f, 0f, 0)]
    [InlineData(0.55f, 0.1f, 0f, 1)]
    [InlineData(0.95f, 0.8f, 10f, 2)]
    [InlineData(0.95f, 0.05f, 10f, 0)]
    [InlineData(0.7f, 0.3f, 4f, 1)]
    public void ASavedSlimeBringsItsOwnPhysics(float rest, float damping, float delay, int shownBefore)
    {
        var saved = Made(rest, damping, delay);
        using var g = new GameplayFixture(_ => SlimeDataController.SaveToSlimeData(saved));
        g.Click(g.SlimeCells[shownBefore]);
        g.Click(g.TextureCells[0]);

        Assert.Equal((rest, damping, delay), (g.Grid.m_RestDistanceScalar, g.Grid.m_VelocityDamping, g.OldInput.m_fReadyDelay));
        Assert.Equal("squish_jelly", g.OldManager.audioSource!.clip!.name);

        // A built-in slime picked afterwards plays as itself again, under the texture shown before.
        g.Click(g.SlimeCells[2]);
        Assert.Equal((0.55f, 0.1f, 0f), (g.Grid.m_RestDistanceScalar, g.Grid.m_VelocityDamping, g.OldInput.m_fReadyDelay));
        Assert.Equal("slime", g.OldManager.audioSource!.clip!.name);
        Assert.Equal("0", g.Grid.m_meshRenderer!.material!.mainTexture!.name);
    }

    [Theory]
    [InlineData(5, "5")]
    [InlineData(22, "22")]
    // Records from before the texture choice hold 0 and look as they always did.
    [InlineData(0, "0")]
    // A number that names no texture (a record from elsewhere) shows the first texture.
    [InlineData(99, "0")]
    [InlineData(-3, "0")]
    public void ASavedRecordWithATextureShowsIt(int texture, string shown)
    {
        var saved = Made(0.95f, 0.8f, 10f, texture);
        using var g = new GameplayFixture(_ => SlimeDataController.SaveToSlimeData(saved));
        g.Click(g.TextureCells[0]);

        Assert.Equal(shown, g.Grid.m_meshRenderer!.material!.mainTexture!.name);
        // The whole sheet in its colour, over that texture.
        Assert.All(g.Grid.m_VectorGridPoints!.Cast<VectorGridPoint>(), p => Assert.Equal(saved.color, p.m_Color));
    }

    [Theory]
    [InlineData("a 3D slime")]
    [InlineData("a plain texture")]
    public void TheSavedSlimesDecorationsGoWhenAnotherSlimeOrTextureIsPicked(string next)
    {
        var saved = Made(0.95f, 0.05f, 10f, effect: "confetti");
        using var g = new GameplayFixture(_ => SlimeDataController.SaveToSlimeData(saved));
        g.Click(g.TextureCells[0]);
        Assert.True(GameObject.Find("Effect") is { transform.childCount: > 0 });

        g.Click(next == "a 3D slime" ? g.SlimeCells[3] : g.TextureCells[5]);
        g.T.Step();

        Assert.True(GameObject.Find("Effect") is null or { transform.childCount: 0 }, $"decorations left after {next}");
        if (next == "a plain texture")
        {
            // The sheet is the built-in slime shown before again (slime 0), not the saved one.
            Assert.Equal((0.95f, 0.8f, 10f), (g.Grid.m_RestDistanceScalar, g.Grid.m_VelocityDamping, g.OldInput.m_fReadyDelay));
            Assert.Equal("slime", g.OldManager.audioSource!.clip!.name);
        }
    }
}
