using Gloopworks.Scripts.OldSlimes;

namespace DefaultNamespace;

/// <summary>Holder of the second grid variant on its object.</summary>
public class OldSlimeContainer : MonoBehaviour
{
    private VectorGridNew? _grid;
    private MeshRenderer? _gridMeshRenderer;
    private RandomForce? _gridRandomForce;

    public VectorGridNew? Grid => _grid;
    public MeshRenderer? GridMeshRenderer => _gridMeshRenderer;
    public RandomForce? GridRandomForce => _gridRandomForce;

    protected override void Awake()
    {
        _grid = GetComponent<VectorGridNew>();
        _gridMeshRenderer = GetComponent<MeshRenderer>();
        _gridRandomForce = GetComponent<RandomForce>();
    }

    /// <summary>Rebuilds the grid; the record is not used.</summary>
    public void SetState(SlimeInfo info)
    {
        _ = info;
        _grid?.InitGrid();
    }
}
