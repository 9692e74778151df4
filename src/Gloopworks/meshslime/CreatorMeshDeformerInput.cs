using Gloopworks.UI.SlimeCreation;

namespace Gloopworks.NewSlimes;

/// <summary>The deformer input of the creator screen: it pokes like the gameplay one, but sends its sound requests to the creator.</summary>
public class CreatorMeshDeformerInput : MeshDeformerInput
{
    public SlimeCreatorController? _creatorController;

    public override void PlaySound() => _creatorController?.PlaySound();

    public override void StopSound() => _creatorController?.StopSound();
}
