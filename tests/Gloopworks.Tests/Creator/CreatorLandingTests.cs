/*
 * Saves a slime on the real creator screen and follows it into GameplayScene, reading the outcome
 * from the process-wide Global state and from the objects in the newly opened scene. The first
 * test checks the sheet, the framed cell and the celebration, then feeds in a touch while the
 * celebration is running. The second goes on through the menu to show that neither the picked
 * slime nor the celebration comes back on a later visit.
 */
using Gloopworks.Scripts.Controllers;
using Gloopworks.UI;
using Gloopworks.UI.SlimeCreation;
using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.Tests.Creator;

/// <summary>After a save the gameplay screen opens on the new slime, picked, with a short celebration that takes no touches.</summary>
public class CreatorLandingTests
{
    [Fact]
    public void SavingOpensTheGameplayScreenOnTheNewSlimeWithItsCellPickedAndABriefBurst()
    {
        using var c = new CreatorFixture();
        c.Choose(CreationState.Base, 2);
        c.Choose(CreationState.Color, 9);
        c.Choose(CreationState.Texture, 6);
        c.Choose(CreationState.Particles, 4);
        // Read before the save, because the accessor looks for the controller in the open scene
        // and the save replaces that scene. The reference is kept for the identity checks below.
        var record = c.Record!;
        c.Press<SaveSlimeButton>();
        c.T.Step(3);

        Assert.Equal("GameplayScene", SceneManager.GetActiveScene().name);
        Assert.Same(record, Global.CurrentTextureData?.SlimeInfo);
        var ui = Object.FindObjectOfType<UIMain>()!;
        Assert.True(ui.gameObject.activeInHierarchy);
        // One point inside the sheet is sampled, with no touch made yet, so its colour comes from
        // opening the screen and not from a dent.
        Assert.Equal(record.color, ui.m_VectorGrid!.m_VectorGridPoints![8, 8].m_Color);
        Assert.Equal(record.texture.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.m_VectorGrid.m_meshRenderer!.material!.mainTexture!.name);
        Assert.Equal((record.restDistanceScalar, record.velocityDamping, record.delay), (ui.m_VectorGrid.m_RestDistanceScalar, ui.m_VectorGrid.m_VelocityDamping, ui.m_fReadyDelay));
        Assert.True(c.Decorations is { transform.childCount: > 0 });

        // Its cell is the one framed in the row, and no built-in slime is.
        var framed = Object.FindObjectsOfType<TextureCell>().Where(t => t.GetComponent<Image>()!.sprite?.name == "cell_frame_selected").ToArray();
        // Single fails on no framed cell as well as on two, and hands back the one found for the
        // identity check.
        Assert.Same(record, Assert.Single(framed).Data!.SlimeInfo);
        Assert.DoesNotContain(Object.FindObjectsOfType<CellButton>(), b => b.GetComponent<Image>()!.sprite?.name == "cell_frame_selected");

        var burst = Object.FindObjectOfType<SaveCelebration>();
        Assert.NotNull(burst);
        Assert.Equal("chime", burst!.GetComponent<AudioSource>()?.clip?.name);
        var canvas = GameObject.Find("Celebration Canvas")!;
        Assert.Equal(SaveCelebration.SparkleCount, canvas.GetComponentsInChildren<Image>().Length);
        Assert.All(canvas.GetComponentsInChildren<Graphic>(), g => Assert.False(g.raycastTarget));
        // A finger on the sheet during the burst squishes the slime at once.
        Assert.False(UIMain.m_bDown);
        var centre = new Vector2(Screen.width * 0.5f, Screen.height * 0.6f);
        // The press is planned for the coming frame. If the count is 10 now, pressed is true only
        // at frame 11 and held stays true from 11 on, so the two steps cover a touch going down
        // and staying down.
        int pressAt = Time.frameCount + 1;
        c.T.Engine.InputOverride = raw =>
        {
            raw.PointerPosition = centre;
            raw.PointerPressed = Time.frameCount == pressAt;
            raw.PointerHeld = Time.frameCount >= pressAt;
            if (raw.PointerHeld) raw.SetTouch(0, 0, centre);
        };
        c.T.Step(2);
        // Checked before the touch result, so that the touch is known to have landed while the
        // celebration was still there.
        Assert.NotNull(Object.FindObjectOfType<SaveCelebration>());
        Assert.True(UIMain.m_bDown, "the burst took the touch");
        // Lifts the simulated finger before the rest of the celebration is played out.
        c.T.Engine.InputOverride = null;

        // Gone within a second, with its canvas.
        c.T.Step(60);
        Assert.Null(Object.FindObjectOfType<SaveCelebration>());
        Assert.Null(GameObject.Find("Celebration Canvas"));
    }

    [Fact]
    public void TheGameplayScreenOpenedLaterFromTheMenuStartsAsUsual()
    {
        using var c = new CreatorFixture();
        c.Choose(CreationState.Color, 3);
        c.Press<SaveSlimeButton>();
        c.T.Step(3);
        // Scene loads take effect as frames are stepped, so each one is followed by steps before
        // the next is asked for.
        SceneManager.LoadScene("MainMenuScene");
        c.T.Step(3);
        SceneManager.LoadScene("GameplayScene");
        c.T.Step(3);

        // Null is met both by no current entry and by an entry without a SlimeInfo; only a slime
        // still picked from the save fails.
        Assert.Null(Global.CurrentTextureData?.SlimeInfo);
        Assert.Null(Object.FindObjectOfType<SaveCelebration>());
    }
}
