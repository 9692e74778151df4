/// <summary>The first-generation nature-sound screen: four buttons, each playing its loop from the start in place of the last one.</summary>
public class UISound : MonoBehaviour
{
    public UIMain? m_main;
    public AudioClip? m_audioRain;
    public AudioClip? m_audioForest;
    public AudioClip? m_audioWave;
    public AudioClip? m_audioFire;
    public AudioSource? m_audioSource;

    protected internal override void Start() => m_audioSource = GetComponent<AudioSource>();

    public void onPlayRain() => PlayFromStart(m_audioRain);

    public void onPlayForest() => PlayFromStart(m_audioForest);

    public void onPlayWave() => PlayFromStart(m_audioWave);

    public void onPlayFire() => PlayFromStart(m_audioFire);

    public void onClickClose()
    {
        m_audioSource?.Stop();
        m_main?.showUI(UI_STATE.MAIN);
    }

    private void PlayFromStart(AudioClip? clip)
    {
        m_audioSource ??= GetComponent<AudioSource>();
        if (m_audioSource is null) return;
        // Stopped first, so pressing the playing loop's own button starts it over too.
        m_audioSource.Stop();
        m_audioSource.clip = clip;
        m_audioSource.Play();
    }
}
