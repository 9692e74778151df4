namespace Gloopworks.Scenes;

/// <summary>The demo screen's operations; its buttons are bound to them by name.</summary>
public sealed class UiDemoController : MonoBehaviour
{
    public ScrollRect? scroll;
    public Text? status;
    public AudioSource? audioSource;
    /// <summary>
    /// Counts cell choices, shuffles and returns to the start, but not the sound toggle.
    /// </summary>
    public int clicks;
    /// <summary>
    /// Zero-based; −1 means no cell has been chosen yet.
    /// </summary>
    public int selectedCell = -1;

    protected override void Awake()
    {
        if (audioSource is not null) audioSource.clip = DemoArt.LoopClip();
    }

    public void SelectCell(int index)
    {
        selectedCell = index;
        clicks++;
        Debug.Log($"UiDemo: slime {index + 1} chosen");
        if (status is not null) status.text = $"Slime <b>{index + 1}</b> says hi";
    }

    public void Shuffle()
    {
        clicks++;
        if (scroll is not null) scroll.horizontalNormalizedPosition = Random.Range(0f, 1f);
        Debug.Log("UiDemo: shuffled");
        if (status is not null) status.text = "Shuffled!";
    }

    public void ScrollToStart()
    {
        clicks++;
        if (scroll is not null) scroll.horizontalNormalizedPosition = 0f;
        Debug.Log("UiDemo: back to the start");
        if (status is not null) status.text = "Back to the first slime";
    }

    public void SetSound(bool on)
    {
        // Muting leaves playback alone, so HoldToPlay can go on playing and pausing the same
        // source.
        if (audioSource is not null) audioSource.mute = !on;
        Debug.Log(on ? "UiDemo: sound on" : "UiDemo: sound off");
        if (status is not null) status.text = on ? "Sound on" : "Sound off";
    }
}
