namespace Gloopworks.NewSlimes;

/// <summary>
/// Pokes whatever deformable mesh each finger's line of sight hits, every frame, and starts
/// and pauses the squish sound when the primary pointer goes down off the UI and up again.
/// </summary>
public class MeshDeformerInput : MonoBehaviour
{
    /// <summary>Force of every poke; the new-slime manager sets it per slime.</summary>
    public float force = 10f;

    /// <summary>How far along the hit normal the poke point is lifted out of the surface.</summary>
    public float forceOffset = 0.1f;

    /// <summary>Receiver of the sound requests.</summary>
    public SlimeManager? slimeManager;

    private readonly UiPointerProbe _ui = new();

    protected override void Update()
    {
        if (Input.touchCount >= 1 && !IsPointerOverUIObject()) HandleTouchInput();
        if (!IsEventSystemPointerOverObject() && Input.GetMouseButtonDown(0) && !IsPointerOverUIObject()) PlaySound();
        if (Input.GetMouseButtonUp(0)) StopSound();
    }

    public virtual void PlaySound() => slimeManager?.PlaySound();

    public virtual void StopSound() => slimeManager?.StopSound();

    private void HandleTouchInput()
    {
        var camera = Camera.main;
        if (camera is null) return;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var position = Input.GetTouch(i).position;
            CollisionDetermine(camera.ScreenPointToRay(new Vector3(position.X, position.Y, 0f)));
        }
    }

    private void CollisionDetermine(Ray ray)
    {
        if (!Physics.Raycast(ray, out var hit)) return;
        var deformer = hit.collider.GetComponent<MeshDeformer>();
        if (deformer is null) return;
        var point = hit.point + hit.normal * forceOffset;
        deformer.AddDeformingForce(point, force);
    }

    private bool IsPointerOverUIObject() => _ui.IsPointerOverUI();

    private static bool IsEventSystemPointerOverObject() => EventSystem.current is { } es && es.IsPointerOverGameObject();
}
