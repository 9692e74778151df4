/// <summary>
/// The first-generation splash: loads the legacy slime list at start, counts down, then on the
/// first run walks through three introduction pages with Next before handing over to the main
/// panel; later runs go straight to the main panel. The "splash" flag is written only at the
/// end, so a run closed during the introduction shows it again next time.
/// </summary>
public class UISplash : MonoBehaviour
{
    public const string SplashKey = "splash";

    public UIMain? m_mainUI;
    public Button? m_btnNext;
    public GameObject? m_intro1;
    public GameObject? m_intro2;
    public GameObject? m_intro3;
    public float m_fSlpashTime = Global.SPLASH_TIME;
    public int m_nIntro;

    protected override void Start()
    {
        Global.loadData();
        m_nIntro = 0;
    }

    protected override void Update()
    {
        if (m_fSlpashTime < 0f) return;
        // Physics steps, not frame time: the splash lasts a fixed number of rendered frames.
        m_fSlpashTime -= Time.fixedDeltaTime;
        if (m_fSlpashTime < 0f) onNext();
    }

    public void onNext()
    {
        if (PlayerPrefs.GetInt(SplashKey, 0) == 0)
        {
            if (m_btnNext is not null) m_btnNext.gameObject.SetActive(true);
            int n = m_nIntro;
            m_nIntro = n + 1;
            switch (n)
            {
                case 0: ShowPage(m_intro1, m_intro2, m_intro3); break;
                case 1: ShowPage(m_intro2, m_intro1, m_intro3); break;
                case 2: ShowPage(m_intro3, m_intro1, m_intro2); break;
                case 3: Finish(); break;
            }
            return;
        }
        m_nIntro = 4;
        Finish();
    }

    private static void ShowPage(GameObject? page, GameObject? other1, GameObject? other2)
    {
        Set(page, true);
        Set(other1, false);
        Set(other2, false);
    }

    private static void Set(GameObject? go, bool active)
    {
        if (go is not null && go) go.SetActive(active);
    }

    private void Finish()
    {
        PlayerPrefs.SetInt(SplashKey, 1);
        PlayerPrefs.Save();
        m_mainUI?.showUI(UI_STATE.MAIN);
        gameObject.SetActive(false);
    }
}
