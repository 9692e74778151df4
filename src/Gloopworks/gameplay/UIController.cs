namespace Gloopworks;

/// <summary>The older list controller: copies its list cell once per preset it is handed (the copies are not filled in).</summary>
public class UIController : MonoBehaviour
{
    private GenericSceneManager? _sceneManager;

    /// <summary>Template of the first generation's list cell; typed loosely until that cell exists.</summary>
    public Component? _cellPrefab;

    protected override void Awake() => _sceneManager = FindObjectOfType<GenericSceneManager>();

    protected override void OnEnable() => EventManager<Preset[]>.StartListening(EventsList.InitializeUI, Initialize);

    protected override void OnDisable() => EventManager<Preset[]>.StopListening(EventsList.InitializeUI, Initialize);

    private void Initialize(Preset[] presets)
    {
        if (_cellPrefab is null) return;
        foreach (var _ in presets) Extensions.Clone(_cellPrefab, true);
    }

    public void BackToMainMenu() => _sceneManager?.LoadSceneAsync("MainMenuScene", LoadMode.Single);
}
