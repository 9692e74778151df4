/// <summary>
/// The first-generation nature-sound screen: four buttons, each playing its loop from the start in
/// place of the last one; the playing one is ringed until the panel closes.
/// </summary>
public class UISound : MonoBehaviour
{
    public UIMain? m_main;
    public AudioClip? m_audioRain;
    public AudioClip? m_audioForest;
    public AudioClip? m_audioWave;
    public AudioClip? m_audioFire;
    public AudioSource? m_audioSource;

    /// <summary>The ring of each button (rain, forest, waves, fire), shown while its loop plays.</summary>
    public GameObject?[] m_playingMarks = new GameObject?[4];

    protected override void Start() => m_audioSource = GetComponent<AudioSource>();

    public void onPlayRain() => PlayFromStart(m_audioRain, 0);

    public void onPlayForest() => PlayFromStart(m_audioForest, 1);

    public void onPlayWave() => PlayFromStart(m_audioWave, 2);

    public void onPlayFire() => PlayFromStart(m_audioFire, 3);

    public void onClickClose()
    {
        m_audioSource?.Stop();
        Mark(-1);
        m_main?.showUI(UI_STATE.MAIN);
    }

    // However the panel closes, its loop stops with it, so nothing stays ringed.
    protected override void OnDisable() => Mark(-1);

    private void Mark(int playing)
    {
        for (int i = 0; i < m_playingMarks.Length; i++)
        {
            var mark = m_playingMarks[i];
            if (mark is not null && mark && mark.activeSelf != (i == playing)) mark.SetActive(i == playing);
        }
    }

    private void PlayFromStart(AudioClip? clip, int index)
    {
        m_audioSource ??= GetComponent<AudioSource>();
        if (m_audioSource is null) return;
        // Stopped first, so pressing the playing loop's own button starts it over too.
        m_audioSource.Stop();
        m_audioSource.clip = clip;
        m_audioSource.Play();
        Mark(clip is not null ? index : -1);
    }
}
