using Gloopworks.Scripts.Controllers;

/// <summary>
/// Pokes the old slime: turns every finger into a force and tint on the grid, plays the
/// squish sound while touching (its level follows the finger, <see cref="SquishVolume"/>), and
/// keeps the press state that lets the grid's springs work (a finger is down, or the sheet is
/// still settling after the last release). In the first-generation screens it also switches
/// between their five panels. It runs before the other components of a frame, so a poke is
/// in the sheet before the sheet's step of that frame.
/// </summary>
[DefaultExecutionOrder(-100)]
public class UIMain : MonoBehaviour
{
    public float m_ImplosiveForce = 2.0f;
    public float m_ForceRadius = 0.5f;
    public VectorGrid? m_VectorGrid;
    public Color m_color;
    public bool m_bSound;
    public float m_fReadyDelay;
    public bool m_bSlimeEnable;
    public UI_STATE m_state = UI_STATE.MAIN;
    public GameObject? m_uiMain;
    public GameObject? m_uiSimulator;
    public GameObject? m_uiCreate;
    public GameObject? m_uiASMR;
    public GameObject? m_uiSound;
    public GameObject? m_uiRate;
    public bool m_isWasOnGrid;
    public AudioSource? m_audio;
    // Room for every finger from the start, so the first press allocates nothing.
    public List<Vector3> m_prePos = new(RawInput.MaxTouches);

    /// <summary>A poke is in progress (process-wide; every grid spring reads it).</summary>
    public static bool m_bDown;

    /// <summary>Settle time left after the last release (process-wide).</summary>
    public static float m_fUpDelay;

    /// <summary>No poke in progress and nothing settling, as in a fresh process.</summary>
    internal static void ResetTapState()
    {
        m_bDown = false;
        m_fUpDelay = 0f;
    }

    // Reused every frame so the UI test allocates nothing.
    private readonly UiPointerProbe m_ui = new();

    protected override void Start()
    {
        if (m_VectorGrid is null || !m_VectorGrid) m_VectorGrid = FindObjectOfType<VectorGrid>();
        m_audio = GetComponent<AudioSource>();
        // The squish's level is its own component's: this input only starts and pauses it.
        if (m_audio is not null) SquishVolume.Of(m_audio);
        initGrid();
    }

    /// <summary>Resets the grid to a default old slime.</summary>
    public void initGrid()
    {
        m_color = new Color(1f, 1f, 1f, 0f);
        m_fReadyDelay = 10f;
        var grid = m_VectorGrid;
        // Without a grid there is nothing to reset; the input then pokes nothing.
        if (grid is null) return;
        grid.m_RestDistanceScalar = 0.95f;
        grid.m_VelocityDamping = 0.05f;
        grid.Reset(new Color(1f, 1f, 1f, 1f));
        grid.ChangeTexture(ResMgr.GetTexture("1"), SlimeType.Old);
    }

    protected override void Update()
    {
        TouchController();
        // Counted in physics steps once per rendered frame, so the settle time is in steps, not seconds.
        if (m_fUpDelay > 0f) m_fUpDelay -= Time.fixedDeltaTime;
    }

    public void setAudio(AudioClip? clip)
    {
        m_audio ??= GetComponent<AudioSource>();
        if (m_audio is not null) m_audio.clip = clip;
    }

    private void TouchController()
    {
        if (Input.GetMouseButtonDown(0) && !IsPointerOverUIObject())
        {
            bool overUi = EventSystem.current is { } es && es.IsPointerOverGameObject();
            m_bSlimeEnable = !overUi;
            if (!overUi)
            {
                m_bDown = true;
                m_isWasOnGrid = true;
                m_prePos.Clear();
            }
        }

        if (Input.GetMouseButtonUp(0))
        {
            // Pause, not stop: the next touch resumes the squish where it left off.
            if (m_audio is not null && m_audio.isPlaying) m_audio.Pause();
            m_isWasOnGrid = false;
            m_bSlimeEnable = false;
            m_bDown = false;
            m_fUpDelay = m_fReadyDelay;
        }

        if (Input.GetMouseButton(0) && m_bSlimeEnable && (!IsPointerOverUIObject() || m_isWasOnGrid))
        {
            if (!m_bSound && m_audio is not null && !m_audio.isPlaying) m_audio.Play();
            var grid = m_VectorGrid;
            var cam = Camera.main;
            if (grid is null || !grid || cam is null) return;
            for (int i = 0; i < Input.touchCount; i++)
            {
                var p = PointOnGrid(cam, grid.transform, Input.GetTouch(i).position);
                if (m_prePos.Count < i + 1) m_prePos.Add(p);
                if (m_state == UI_STATE.ASMR) grid.AddGridColor(p, m_ImplosiveForce * -0.5f, 0.4f, new Color(1f, 1f, 1f, 1f));
                else grid.AddGridForce(p, m_prePos[i], m_ImplosiveForce * -0.5f, m_ForceRadius, m_color, true);
                m_prePos[i] = p;
            }
        }
    }

    /// <summary>
    /// Shows exactly the state's panel (main, simulator, create, ASMR, sound, in that order) and
    /// pauses the squish sound. A dialog state leaves the panels as they are; the rate panel is never touched.
    /// </summary>
    public void showUI(UI_STATE state)
    {
        m_state = state;
        if (state >= UI_STATE.MAIN && state <= UI_STATE.SOUND)
        {
            ShowPanel(m_uiMain, state == UI_STATE.MAIN);
            ShowPanel(m_uiSimulator, state == UI_STATE.SIMULATOR);
            ShowPanel(m_uiCreate, state == UI_STATE.CREATE);
            ShowPanel(m_uiASMR, state == UI_STATE.ASMR);
            ShowPanel(m_uiSound, state == UI_STATE.SOUND);
        }
        if (m_audio is not null && m_audio.isPlaying) m_audio.Pause();
    }

    // A scene without one of the panels still switches the others.
    private static void ShowPanel(GameObject? panel, bool show)
    {
        if (panel is not null && panel) panel.SetActive(show);
    }

    public void setState(UI_STATE state) => m_state = state;

    public void onClickSimulator() => showUI(UI_STATE.SIMULATOR);

    public void onClickCreator() => showUI(UI_STATE.CREATE);

    public void onClickASMR() => showUI(UI_STATE.ASMR);

    public void onClickSound() => showUI(UI_STATE.SOUND);

    public void onClickRateNo() => HideRate();

    public void onClickRateYes() => HideRate();

    private void HideRate()
    {
        if (m_uiRate is not null && m_uiRate) m_uiRate.SetActive(false);
    }

    /// <summary>Where the camera's ray through a screen point meets the grid's plane (exact for a camera looking along z).</summary>
    internal static Vector3 PointOnGrid(Camera cam, Transform grid, Vector2 screen)
    {
        var ray = cam.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f));
        float gridZ = grid.position.Z;
        float d = gridZ - cam.transform.position.Z;
        var p = ray.origin + d * ray.direction;
        p.Z = gridZ;
        return p;
    }

    private bool IsPointerOverUIObject() => m_ui.IsPointerOverUI();
}
