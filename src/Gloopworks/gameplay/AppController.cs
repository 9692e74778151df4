/*
 * Gathers a scene's lights, grid parts, mouse controller and presets on one component.
 */
namespace Gloopworks;

/// <summary>References set in the scene; no operations.</summary>
public class AppController : MonoBehaviour
{
    public Light? _directionalLight;
    public Light? _pointLight;
    public VectorGrid? _grid;
    public MeshRenderer? _gridMeshRenderer;
    public RandomForce? _gridRandomForce;
    public MouseController? _mouseController;
    /// <summary>
    /// Starts empty, not null, so looping over unset presets runs zero times.
    /// </summary>
    public Preset[] _presets = Array.Empty<Preset>();
}
