namespace Gloopworks.UI.SlimeCreation;

/// <summary>The texture tab's bus events, beside the other tabs' in <see cref="EventsList"/>.</summary>
public static class TextureEvents
{
    public const string CreationSwitchTexture = "CreationSwitchTexture";
    public const string CreationTextureChanged = "CreationTextureChanged";
    public const string CreationUndoTextureAction = "CreationUndoTextureAction";
}
