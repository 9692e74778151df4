using Gloopworks.NatureScene;

namespace Gloopworks.Scenes;

/// <summary>Escape leaves the nature screen for the menu, like its back button.</summary>
public sealed class NatureEscape : MonoBehaviour
{
    internal NatureSceneContoller? controller;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) controller?.BackToMainMenu();
    }
}
