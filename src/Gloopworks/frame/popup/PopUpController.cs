/// <summary>
/// The rate prompt. Order: Awake takes the scheduler and becomes its only listener; the
/// scheduler's requests show or hide the panel; the two buttons answer through the scheduler;
/// OnDestroy stops listening, so a prompt whose scene has closed is never called. The accept
/// answer thanks the player in the panel for a moment before the panel goes.
/// </summary>
public class PopUpController : MonoBehaviour
{
    /// <summary>The prompt's panel (with the shade that keeps clicks off the screen beneath).</summary>
    public GameObject? _ratePopUpMain;

    /// <summary>The question with its buttons, and the thanks that replaces it after "Yes".</summary>
    public GameObject? _question;
    public GameObject? _thanks;

    public float _thanksSeconds = 1.6f;

    private PopUpManager? _popUpManager;
    private bool _thanking;
    private float _hideIn;

    protected internal override void Awake()
    {
        _popUpManager = PopUpManager.Instance;
        if (_popUpManager is null) return;
        // A prompt left from an earlier load of this scene stops receiving.
        _popUpManager.ClearEvents();
        _popUpManager.PopUpEnable += PopUpUnable;
    }

    protected internal override void OnDestroy()
    {
        if (_popUpManager is not null) _popUpManager.PopUpEnable -= PopUpUnable;
    }

    protected internal override void Update()
    {
        if (_hideIn <= 0f) return;
        _hideIn -= Time.deltaTime;
        if (_hideIn <= 0f) _ratePopUpMain?.SetActive(false);
    }

    private void PopUpUnable(bool enable)
    {
        if (enable)
        {
            _ratePopUpMain?.SetActive(true);
            return;
        }
        // While the thanks shows, the hide waits for it (the accept answer hides twice).
        if (_thanking)
        {
            if (_hideIn <= 0f && _ratePopUpMain is { activeSelf: true }) _hideIn = Math.Max(_thanksSeconds, 1e-3f);
            return;
        }
        _ratePopUpMain?.SetActive(false);
    }

    public void FirstPopUpNoButton() => _popUpManager?.ExitPopUpFinally();

    public void FirstPopUpYesButton()
    {
        if (_thanking) return;
        _thanking = true;
        _question?.SetActive(false);
        _thanks?.SetActive(true);
        _popUpManager?.OpenAppstoreAppReviewPage();
    }
}
