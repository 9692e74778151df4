using Gloopworks.NewSlimes;

namespace Gloopworks.Scenes;

/// <summary>Loads the rate prompt's overlay beside the menu once the menu is up.</summary>
public sealed class MenuOverlayLoader : MonoBehaviour
{
    public MainMenuController? menu;

    protected override void Start() => menu?.LoadPopUpHUD();
}
