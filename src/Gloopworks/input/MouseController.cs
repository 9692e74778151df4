using Gloopworks.Scripts.OldSlimes;

/// <summary>
/// A slimmer poke input for <see cref="VectorGridNew"/>: told which grid to drive by the
/// "SetGridToMouse" event, it pushes and tints it under every finger. No sound and no
/// settle countdown; the springs still follow <see cref="UIMain"/>'s press state.
/// </summary>
public class MouseController : MonoBehaviour
{
    public float _implosiveForce = 1f;
    public float _forceRadius = 1f;
    public Color _color = new(1f, 1f, 1f, 1f);
    private VectorGridNew? _grid;
    private List<Vector3> _prevPositions = new();

    protected override void OnEnable() => EventManager<VectorGridNew>.StartListening(EventsList.SetGridToMouse, SetGrid);

    protected override void OnDisable() => EventManager<VectorGridNew>.StopListening(EventsList.SetGridToMouse, SetGrid);

    private void SetGrid(VectorGridNew grid)
    {
        _grid = grid;
        _prevPositions = new List<Vector3>();
    }

    public void SetMouseSettings(float exprosiveForce, float forceRadius, bool haveTrail)
    {
        _ = haveTrail;
        _implosiveForce = exprosiveForce;
        _forceRadius = forceRadius;
    }

    protected override void Update()
    {
        if (_grid is not null && _grid) CheckTouchInput();
    }

    private void CheckTouchInput()
    {
        if (Input.GetMouseButtonDown(0)) _prevPositions.Clear();
        if (EventSystem.current is { } es && es.IsPointerOverGameObject()) return;
        if (Input.touchCount == 0 || !Input.GetMouseButton(0)) return;
        var cam = Camera.main;
        var grid = _grid!;
        if (cam is null) return;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var p = UIMain.PointOnGrid(cam, grid.transform, Input.GetTouch(i).position);
            if (_prevPositions.Count < i + 1) _prevPositions.Add(p);
            grid.AddGridForce(p, _prevPositions[i], _implosiveForce * -0.5f, _forceRadius, _color, true);
            _prevPositions[i] = p;
        }
    }
}
