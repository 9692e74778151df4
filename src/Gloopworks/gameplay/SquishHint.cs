namespace Gloopworks.Scripts.Controllers;

/// <summary>
/// The first visit's hint on the gameplay screen: "Press and drag to squish", with a hand that
/// presses, drags and lifts over the slime. Calls it gets: Awake (gone at once if the player has
/// been shown it before), Update (the hand's loop; the first touch anywhere fades the hint out),
/// OnDestroy (when the screen closes, the store keeps that it was seen, so it never comes back;
/// written then rather than in the frame of the touch, which stays free of work and allocation).
/// It takes no touches itself.
/// </summary>
public sealed class SquishHint : MonoBehaviour
{
    /// <summary>Store key: "true" once the player has touched the screen with the hint up.</summary>
    public const string SeenKey = "squish-hint-seen";

    /// <summary>Seconds of one press, drag and lift of the hand, pause included.</summary>
    public const float LoopSeconds = 2.6f;

    public RectTransform? hand;
    public CanvasGroup? group;

    /// <summary>Where the hand presses and how far it drags, in the hint's own units.</summary>
    public Vector2 start = new(-150f, -40f);
    public Vector2 drag = new(300f, 60f);

    public float fadeSeconds = 0.25f;

    private float _clock;
    private float _fading = -1f;
    private bool _gone;
    private Image? _handImage;

    /// <summary>Whether the player has been shown the hint and touched the screen since.</summary>
    public static bool Seen => PlayerPrefs.GetString(SeenKey, "false") == "true";

    protected override void Awake()
    {
        _handImage = hand?.GetComponent<Image>();
        if (Seen) gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_gone) return;
        float dt = Time.deltaTime;
        if (_fading < 0f && (Input.GetMouseButtonDown(0) || Input.touchCount > 0)) _fading = 0f;
        if (_fading >= 0f)
        {
            _fading += dt;
            float left = fadeSeconds > 0f ? 1f - _fading / fadeSeconds : 0f;
            if (group is not null) group.alpha = Math.Max(0f, left);
            // Left in place, clear: switching an object off allocates, and a clear one is not drawn.
            _gone = left <= 0f;
        }
        _clock = (_clock + dt) % LoopSeconds;
        Pose(_clock / LoopSeconds);
    }

    protected override void OnDestroy()
    {
        if (_fading < 0f || Seen) return;
        PlayerPrefs.SetString(SeenKey, "true");
        PlayerPrefs.Save();
    }

    /// <summary>The hand at a moment of its loop: in, press, drag, lift, out, rest.</summary>
    private void Pose(float t)
    {
        if (hand is null) return;
        float along = Smooth(Math.Clamp((t - 0.2f) / 0.45f, 0f, 1f));
        // Pressed from 0.12 to 0.72 of the loop: a little smaller, as seen from above.
        float press = Math.Clamp(Math.Min((t - 0.1f) / 0.06f, (0.74f - t) / 0.06f), 0f, 1f);
        float shown = Math.Clamp(Math.Min(t / 0.08f, (0.9f - t) / 0.1f), 0f, 1f);
        var p = start + drag * along;
        // Raised before and after the press.
        p.Y += 40f * (1f - press);
        hand.anchoredPosition = p;
        float s = 1f - 0.08f * press;
        hand.localScale = new Vector3(s, s, 1f);
        if (_handImage is { } image)
        {
            var c = image.color;
            c.a = shown;
            image.color = c;
        }
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
