using Gloopworks.UI.SlimeCreation;

namespace Gloopworks.Scenes;

/// <summary>Escape leaves the creator for the menu without saving, like its back button.</summary>
public sealed class EscapeLeavesCreator : MonoBehaviour
{
    public SlimeCreatorController? creator;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) creator?.BackToMainMenu();
    }
}
