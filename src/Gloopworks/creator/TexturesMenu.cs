/*
 * Supplies the texture tab's two event names to the inherited highlight and undo handling.
 */
namespace Gloopworks.UI.SlimeCreation;

/// <summary>The creator's menu of textures.</summary>
public class TexturesMenu : CreatorMenu
{
    protected override string HighlightEvent => TextureEvents.CreationSwitchTexture;

    protected override string UndoEvent => TextureEvents.CreationUndoTextureAction;
}
