/// <summary>
/// Makes the rate prompt in its scene. Order: Awake copies the prompt template under this
/// object while the never-ask flag is off; the copy then takes over the scheduler's show
/// and hide requests.
/// </summary>
public class CanvasSpawner : MonoBehaviour
{
    /// <summary>The spawner made last.</summary>
    public static CanvasSpawner? Instance { get; private set; }

    /// <summary>The prompt template.</summary>
    public PopUpController? _popUpController;

    private PopUpController? _controller;

    /// <summary>The prompt made from the template, if any.</summary>
    public PopUpController? PopUpController => _controller;

    protected override void Awake()
    {
        Instance = this;
        if (PopUpManager.Enabled && _popUpController is not null) _controller = Instantiate(_popUpController, transform);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetForTests() => Instance = null;
}
