/*
 * Draws a shadowed title near the top of the screen and a hint on a pill near the bottom. While
 * enabled, the component is registered in the current engine's overlay list; without a current
 * engine, registration is skipped. DrawOverlay works out the layout afresh on each call, so a
 * resized screen needs no extra handling.
 */
namespace Gloopworks.Scenes;

/// <summary>Title and hint drawn over the 3D view.</summary>
internal sealed class DemoOverlay : MonoBehaviour, IOverlayDrawer
{
    public int SortOrder => 0;

    private const string Title = "Gloopworks";
    private const string Hint = "Drag to squish the slime";
    private static readonly Color s_ink = new(0.36f, 0.20f, 0.52f, 1f);

    protected override void OnEnable() => Engine.Current?.Overlays.Add(this);

    protected override void OnDisable() => Engine.Current?.Overlays.Remove(this);

    public void DrawOverlay(IDraw2D draw)
    {
        var size = draw.Size;
        // Sizes are given for a height of 960: at 1920 the unit is 2 and the title 128 high.
        float unit = size.y / 960f;
        float titleSize = 64f * unit;
        var titleExtent = draw.MeasureText(Title, titleSize);
        float titleTop = size.y - 40f * unit;
        // The pale copy goes first, slightly right and down, so the ink lies on top of it.
        draw.DrawText(Title, new Vector2((size.x - titleExtent.X) * 0.5f + 2f * unit, titleTop - 3f * unit), titleSize, new Color(1f, 1f, 1f, 0.7f));
        draw.DrawText(Title, new Vector2((size.x - titleExtent.X) * 0.5f, titleTop), titleSize, s_ink);

        float hintSize = 24f * unit;
        var hint = draw.MeasureText(Hint, hintSize);
        float padX = 22f * unit, padY = 12f * unit;
        // Built around the measured text, so a longer hint widens the pill and stays centred.
        var pill = new Rect((size.x - hint.X) * 0.5f - padX, 26f * unit, hint.X + 2f * padX, hint.Y + 2f * padY);
        draw.FillRoundedRect(new Rect(pill.x, pill.y - 3f * unit, pill.width, pill.height), pill.height * 0.5f, new Color(0.36f, 0.2f, 0.52f, 0.18f));
        draw.FillRoundedRect(pill, pill.height * 0.5f, new Color(1f, 1f, 1f, 0.88f));
        // Text is placed by its top edge and y grows upwards, hence yMax less the padding.
        draw.DrawText(Hint, new Vector2(pill.x + padX, pill.yMax - padY), hintSize, s_ink);
    }
}
