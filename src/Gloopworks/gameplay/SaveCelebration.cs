using Gloopworks.Libs.Utils;
using Gloopworks.Scenes;

namespace Gloopworks.Scripts.Controllers;

/// <summary>
/// A short "well done" when the gameplay screen opens on a slime just made: sparkles burst from
/// the sheet's middle and fade, and a soft chime plays. It takes no touches and removes itself.
/// </summary>
public sealed class SaveCelebration : MonoBehaviour
{
    /// <summary>Seconds from the burst to the last sparkle gone.</summary>
    public const float Duration = 0.9f;

    public const int SparkleCount = 28;
    public const string ChimeName = "ui/chime";
    public const string SparkleSprite = "celebration_sparkle";

    private static readonly Color[] Tints =
    {
        new(1f, 1f, 1f, 1f), new(1f, 0.62f, 0.82f, 1f), new(1f, 0.86f, 0.35f, 1f), new(0.55f, 0.8f, 1f, 1f), new(0.75f, 0.62f, 1f, 1f),
    };

    private RectTransform[] _sparkles = [];
    private Image[] _images = [];
    private Vector2[] _velocity = [];
    private float[] _size = [];
    private Color[] _tint = [];
    private GameObject? _canvas;
    private float _age;

    public bool IsOver => _age >= Duration;

    protected override void Start()
    {
        // Above everything, so the burst shows over the rows, but never a target for a touch.
        var root = SceneKit.Canvas("Celebration Canvas", sortingOrder: 200);
        _canvas = root.gameObject;
        var sprite = SceneKit.Sprite(SparkleSprite);
        _sparkles = new RectTransform[SparkleCount];
        _images = new Image[SparkleCount];
        _velocity = new Vector2[SparkleCount];
        _size = new float[SparkleCount];
        _tint = new Color[SparkleCount];
        for (int i = 0; i < SparkleCount; i++)
        {
            var rt = SceneKit.Node("Sparkle", root).At(new Vector2(0.5f, 0.6f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
            var image = SceneKit.Picture(rt, null);
            image.sprite = sprite;
            image.raycastTarget = false;
            // Evenly round the circle with a little wobble, so the burst never bunches on one side.
            float angle = (i + Random.Range(-0.35f, 0.35f)) * MathF.Tau / SparkleCount;
            float speed = Random.Range(700f, 1300f);
            _velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            _size[i] = Random.Range(60f, 120f);
            _tint[i] = Tints[i % Tints.Length];
            _sparkles[i] = rt;
            _images[i] = image;
        }
        Place();

        var clip = ResourcesLoader.GetAudio(ChimeName);
        if (clip is null) return;
        var source = gameObject.AddComponent<AudioSource>();
        source.loop = false;
        source.clip = clip;
        source.Play();
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        Place();
        if (IsOver) Destroy(gameObject);
    }

    private void Place()
    {
        float t = Math.Clamp(_age / Duration, 0f, 1f);
        // Fast out, then slowing: the distance an eased throw covers by t.
        float travel = Duration * (t - 0.5f * t * t);
        float grow = MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.6f + 0.15f));
        float alpha = 1f - t * t;
        for (int i = 0; i < _sparkles.Length; i++)
        {
            var rt = _sparkles[i];
            rt.anchoredPosition = _velocity[i] * travel;
            float size = _size[i] * MathF.Max(0f, grow);
            rt.sizeDelta = new Vector2(size, size);
            var c = _tint[i];
            _images[i].color = new Color(c.r, c.g, c.b, c.a * alpha);
        }
    }

    protected override void OnDestroy()
    {
        if (_canvas is not null) Destroy(_canvas);
    }
}
