/*
 * Fills one cell of the slime row and stores what its button needs to report a click.
 * NewUIController instantiates the prefab and calls an initializer, which stamps the kind and id
 * on the CellButton and then sets its pictures. Without a CellButton nothing happens; a missing
 * image or button skips just its own step.
 */
namespace Gloopworks.UI;

/// <summary>A slime cell of the picker's slime row.</summary>
public class Cell : MonoBehaviour
{
    public Vector2 _iconSize = new(80f, 80f);
    public CellButton? _cellButton;

    public CellButton? Button => _cellButton;

    public void InitializeOldCell(int id, SlimeInfo info)
    {
        var b = _cellButton;
        if (b is null) return;
        b.CellType = Enums.CellType.OldCell;
        b.SetCellId(id);
        if (b.Image is not null) b.Image.sprite = info.effectIconSprite;
        if (b.Button is not null)
            b.Button.spriteState = new SpriteState { pressedSprite = info.effectIconSpritePressed, highlightedSprite = info.effectIconSpritePressed };
        b.ActivateEffect(true);
        // An empty effect name switches the container shown one step earlier off again. A name for
        // which no preset is found leaves it on with a null sprite.
        if (string.IsNullOrEmpty(info.effectDataName)) b.ActivateEffect(false);
        else if (b.ImageEffect is not null) b.ImageEffect.sprite = Gloopworks.Libs.Utils.ResourcesLoader.GetEffectPreset(info.effectDataName)?.particleImageSprite;
        // Alpha 0 counts as "no tint": such a record keeps the icon's present colour instead of
        // making the icon invisible.
        if (info.color.a != 0f && b.Image is not null) b.Image.color = info.color;
    }

    public void Initialize(int id, Sprite? sprite, Sprite? pressedSprite)
    {
        var b = _cellButton;
        if (b is null) return;
        b.ActivateEffect(false);
        b.CellType = Enums.CellType.NewCell;
        b.SetCellId(id);
        if (b.Image is not null) b.Image.sprite = sprite;
        if (b.Button is not null)
            b.Button.spriteState = new SpriteState { pressedSprite = pressedSprite, highlightedSprite = pressedSprite };
    }

    public void Initialize(int id, Texture texture2D, Color color)
    {
        InitializeFromTexture(id, texture2D);
        if (_cellButton?.Image is not null) _cellButton.Image.color = color;
    }

    public void Initialize(int id, Texture texture2D) => InitializeFromTexture(id, texture2D);

    public void Initialize(int id, Texture2D texture2D) => InitializeFromTexture(id, texture2D);

    private void InitializeFromTexture(int id, Texture texture)
    {
        var b = _cellButton;
        if (b is null) return;
        b.ActivateEffect(false);
        b.CellType = Enums.CellType.NewCell;
        b.SetCellId(id);
        // The picture is cut from a 2D texture; any other kind leaves the icon as it is.
        if (texture is not Texture2D tex) return;
        // The icon rectangle must fit inside the texture.
        float w = Math.Min(_iconSize.X, tex.width), h = Math.Min(_iconSize.Y, tex.height);
        // With the default 80 by 80 size, a 64 by 128 texture gives a 64 by 80 cut that starts at
        // (0, 0).
        if (b.Image is not null) b.Image.sprite = Sprite.Create(tex, new Rect(0, 0, w, h), Vector2.Zero);
    }
}
