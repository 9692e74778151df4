using DefaultNamespace;
using Gloopworks.Libs.Utils;
using Gloopworks.NewSlimes;
using Gloopworks.Scripts.Controllers;
using Gloopworks.UI;

namespace Gloopworks.Scenes;

/// <summary>Escape leaves the gameplay screen for the menu, like the back button.</summary>
public sealed class EscapeGoesBack : MonoBehaviour
{
    public NewUIController? picker;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) picker?.BackToMainMenu();
    }
}
