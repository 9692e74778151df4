namespace Gloopworks.Platform;

/// <summary>Fades a whole subtree, or makes it ignore pointers.</summary>
public sealed class CanvasGroup : MonoBehaviour
{
    public float alpha = 1f;
    public bool blocksRaycasts = true;
    public bool interactable = true;
}
