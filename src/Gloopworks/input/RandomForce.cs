/// <summary>
/// Sits beside a grid and picks random places on it at random moments, in a background
/// routine on game-clock timers. The places are chosen but not yet poked.
/// </summary>
public class RandomForce : MonoBehaviour
{
    public float _maxDelay = 3f;
    private VectorGrid? _grid;
    private readonly System.Random _systemRandom = Random.CreateClockSeeded();
#pragma warning disable CS0414 // strength and radius are kept for the poke this routine does not apply yet
    private float _force;
    private float _radius;
#pragma warning restore CS0414

    public void Initialize(VectorGrid grid, float force, float radius)
    {
        _grid = grid;
        _force = force;
        _radius = radius;
        _ = AddForceToRandomPoint();
    }

    /// <summary>A random wait between 0 and <see cref="_maxDelay"/> seconds, both ends included.</summary>
    public float Delay => Random.Range(0f, _maxDelay);

    private VectorGridPoint? GetRandomPoint()
    {
        var points = _grid?.GridPoints;
        return points is null || points.Length == 0 ? null : points[RandomX(points), RandomY(points)];
    }

    private int RandomX(VectorGridPoint[,] points) => _systemRandom.Next(0, points.GetLength(0));

    private int RandomY(VectorGridPoint[,] points) => _systemRandom.Next(0, points.GetLength(1));

    // Game-clock timers resume on the main thread and never within the frame they were set,
    // so even zero-length waits hand the frame loop back between cycles.
    private async Task AddForceToRandomPoint()
    {
        await Timers.DelaySeconds(Delay);
        var grid = _grid;
        if (grid is null || !grid) return;
        float w = grid.m_GridScale * grid.m_GridWidth, h = grid.m_GridScale * grid.m_GridHeight;
        var position = new Vector3(Random.Range(-w, w), Random.Range(-h, h), grid.transform.position.Z);
        _ = position;
        await Timers.DelaySeconds(Delay);
        _ = AddForceToRandomPoint();
    }
}
