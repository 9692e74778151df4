/// <summary>
/// The rate prompt. Order: Awake takes the scheduler and becomes its only listener; the
/// scheduler's requests show or hide the panel; the two buttons answer through the scheduler;
/// OnDestroy stops listening, so a prompt whose scene has closed is never called. The accept
/// answer thanks the player in the panel for a moment before the panel goes. The stars answer
/// too: four or five are a yes, one to three a no, and either way the player is thanked.
/// </summary>
public class PopUpController : MonoBehaviour
{
    /// <summary>The prompt's panel (with the shade that keeps clicks off the screen beneath).</summary>
    public GameObject? _ratePopUpMain;

    /// <summary>The question with its buttons, and the thanks that replaces it after "Yes".</summary>
    public GameObject? _question;
    public GameObject? _thanks;

    public float _thanksSeconds = 1.6f;

    /// <summary>The five stars, first to last, dim until lit by the pointer or a click.</summary>
    public Image[] _stars = [];

    /// <summary>Seconds the chosen stars show lit before the thanks.</summary>
    public float _starsSeconds = 0.35f;

    public static readonly Color LitStar = new(1f, 1f, 1f, 1f);
    public static readonly Color DimStar = new(0.78f, 0.74f, 0.86f, 0.55f);

    private int _given;
    private float _answerIn;

    private PopUpManager? _popUpManager;
    private bool _thanking;
    private float _hideIn;

    protected override void Awake()
    {
        _popUpManager = PopUpManager.Instance;
        if (_popUpManager is null) return;
        // A prompt left from an earlier load of this scene stops receiving.
        _popUpManager.ClearEvents();
        _popUpManager.PopUpEnable += PopUpUnable;
    }

    protected override void OnDestroy()
    {
        if (_popUpManager is not null) _popUpManager.PopUpEnable -= PopUpUnable;
    }

    protected override void Update()
    {
        if (_answerIn > 0f)
        {
            _answerIn -= Time.deltaTime;
            if (_answerIn <= 0f) AnswerWithStars();
        }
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

    public void FirstPopUpNoButton()
    {
        if (_given > 0) return;
        _popUpManager?.ExitPopUpFinally();
    }

    /// <summary>Lights the first <paramref name="stars"/> stars while the pointer is over one (0: none), until the player has given stars.</summary>
    public void PreviewStars(int stars)
    {
        if (_given == 0) LightStars(stars);
    }

    /// <summary>
    /// The player's answer in stars: they stay lit for a moment, then four or five count as yes and
    /// one to three as no; a no given with stars is thanked as well, as the player took the time.
    /// </summary>
    public void RateWithStars(int stars)
    {
        if (_given > 0 || _thanking || stars < 1) return;
        _given = Math.Min(stars, 5);
        LightStars(_given);
        _answerIn = Math.Max(_starsSeconds, 1e-3f);
    }

    private void AnswerWithStars()
    {
        if (_given >= 4)
        {
            FirstPopUpYesButton();
            return;
        }
        _thanking = true;
        _question?.SetActive(false);
        _thanks?.SetActive(true);
        _popUpManager?.ExitPopUpFinally();
    }

    private void LightStars(int lit)
    {
        for (int i = 0; i < _stars.Length; i++) _stars[i].color = i < lit ? LitStar : DimStar;
    }

    public void FirstPopUpYesButton()
    {
        if (_thanking) return;
        _thanking = true;
        _question?.SetActive(false);
        _thanks?.SetActive(true);
        _popUpManager?.OpenAppstoreAppReviewPage();
    }
}
