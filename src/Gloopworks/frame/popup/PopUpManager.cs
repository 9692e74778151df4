using GenericScripts.FunctionTimer;

/// <summary>
/// The rate prompt's scheduler, kept across scene loads. Order: Awake (becomes
/// <see cref="Instance"/>, reads the never-ask flag, hooks the timer's end), Start (starts the
/// one delay of the run), the timer's end (show request), then one of the prompt's answers,
/// which stores the flag and hides the prompt for good.
/// </summary>
public class PopUpManager : MonoBehaviour
{
    public const string NeverAskKey = "player-prefs-never-ask-popup-id";

    private const float _firstOpenPopUpTime = 60.0f;

    /// <summary>The first scheduler made; prompts listen to it only.</summary>
    public static PopUpManager? Instance { get; private set; }

    /// <summary>The app's store id; an empty one turns the prompt off.</summary>
    public string? _appStoreAppId;

    /// <summary>The page the accept button opens (http or https); empty opens nothing.</summary>
    public string? _reviewPageUrl;

    public FunctionTimer? _popUpTimer;

    private bool _enabled;

    /// <summary>True: show the prompt; false: hide it.</summary>
    public event Action<bool>? PopUpEnable;

    public event Action<bool>? SecondPanelEnable;

    /// <summary>False once the player has answered: the store holds exactly "true" under the flag's key.</summary>
    public static bool Enabled => PlayerPrefs.GetString(NeverAskKey, "false") != "true";

    protected override void Awake()
    {
        if (Instance is null)
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else
        {
            Debug.LogError("You have more then one instance of this object");
        }
        if (string.IsNullOrEmpty(_appStoreAppId))
        {
            Debug.LogError("To enable rate pop-up please add AppStore app id");
            return;
        }
        _enabled = Enabled;
        _popUpTimer?.OnTimerEnd(ShowPopUp);
    }

    protected override void Start()
    {
        if (!_enabled) return;
        Debug.Log("Start timer");
        _popUpTimer?.StartTimer(_firstOpenPopUpTime);
    }

    protected override void OnDestroy()
    {
        // A later engine in the same process (tests) makes its own scheduler.
        if (Instance == this) Instance = null;
    }

    internal static void ResetForTests() => Instance = null;

    private void ShowPopUp() => PopUpEnable?.Invoke(true);

    /// <summary>Never ask again: the flag is written out at once, then the prompt hides.</summary>
    public void ExitPopUpFinally()
    {
        PlayerPrefs.SetString(NeverAskKey, "true");
        PlayerPrefs.Save();
        PopUpEnable?.Invoke(false);
    }

    /// <summary>The accept answer: never ask again, open the review page if one is set, hide.</summary>
    public void OpenAppstoreAppReviewPage()
    {
        ExitPopUpFinally();
        OpenReviewPage();
        PopUpEnable?.Invoke(false);
    }

    public void OpenSecondPopUpScreen() => SecondPanelEnable?.Invoke(true);

    /// <summary>Drops every listener of both notifications.</summary>
    public void ClearEvents()
    {
        PopUpEnable = null;
        SecondPanelEnable = null;
    }

    private void OpenReviewPage()
    {
        var url = _reviewPageUrl;
        if (string.IsNullOrEmpty(url)) return;
        if (!IsWebPage(url))
        {
            Debug.LogError($"Review page '{url}' is not an http or https address; nothing opened");
            return;
        }
        Application.OpenURL(url);
    }

    /// <summary>Only http and https: the review page is a web page, never a file or another app's link.</summary>
    public static bool IsWebPage(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
