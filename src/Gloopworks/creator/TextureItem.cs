namespace Gloopworks.UI.SlimeCreation;

/// <summary>A texture in the textures menu, by its number (the gameplay screen's texture of that name).</summary>
public class TextureItem : MenuSelectableItem
{
    public int _texture;

    public override void OnClick()
    {
        EventManager<MenuSelectableItem>.Trigger(TextureEvents.CreationSwitchTexture, this);
        EventManager<int>.Trigger(TextureEvents.CreationTextureChanged, _texture);
    }
}
