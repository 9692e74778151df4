namespace Gloopworks.NatureScene;

/// <summary>
/// Moves the pieces over the nature picture: glints on the sea, the fire's flicker and embers,
/// falling rain, shimmering light. Calls it gets: Update (follows the picture shown, then places
/// every piece for this moment of the loop). The pieces are made once by the scene and only
/// moved and tinted here, so a frame allocates nothing; each piece is a pure function of the
/// loop's clock, and the loop comes round without a seam.
/// </summary>
public sealed class NatureMotion : MonoBehaviour
{
    /// <summary>The picture whose motion is shown; its sprite says which one.</summary>
    internal Image? picture;

    /// <summary>The motion's name by picture (see <see cref="NatureMotions.For"/>).</summary>
    internal Dictionary<Sprite, string>? motions;

    /// <summary>The pieces, children of this object, as many as the busiest picture needs.</summary>
    internal Image[] pieces = [];

    /// <summary>The sprite of each <see cref="NatureMoteSprite"/>, by its number.</summary>
    internal Sprite?[] sprites = [];

    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    private readonly Dictionary<string, NatureMote[]> _byMotion = new(StringComparer.Ordinal);
    private NatureMote[] _motes = [];
    private Sprite? _shownFor;
    private bool _showing;
    private float _clock;

    /// <summary>Seconds into the loop.</summary>
    internal float Clock => _clock;

    /// <summary>How many pieces are moving now.</summary>
    internal int Moving => _showing ? Math.Min(_motes.Length, pieces.Length) : 0;

    protected override void Update()
    {
        _clock += Time.deltaTime;
        if (_clock >= NatureMotions.LoopSeconds) _clock %= NatureMotions.LoopSeconds;
        Follow();
        if (!_showing) return;
        float tau = _clock / NatureMotions.LoopSeconds;
        int n = Math.Min(_motes.Length, pieces.Length);
        for (int i = 0; i < n; i++) Place(pieces[i], in _motes[i], tau);
    }

    /// <summary>Sets up the pieces when the picture changes; a hidden picture hides them.</summary>
    private void Follow()
    {
        var sprite = picture is not null && picture.enabled ? picture.sprite : null;
        if (ReferenceEquals(sprite, _shownFor) && _showing == (sprite is not null)) return;
        _shownFor = sprite;
        _motes = [];
        if (sprite is not null && motions is not null && motions.TryGetValue(sprite, out var name))
        {
            if (!_byMotion.TryGetValue(name, out var motes)) _byMotion[name] = motes = NatureMotions.For(name);
            _motes = motes;
        }
        _showing = sprite is not null && _motes.Length > 0;
        int used = _showing ? Math.Min(_motes.Length, pieces.Length) : 0;
        // Pieces are never switched off, only cleared: showing and hiding objects allocates, and
        // a clear piece is not drawn at all.
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            int which = i < used ? (int)_motes[i].Sprite : -1;
            piece.sprite = which >= 0 && which < sprites.Length ? sprites[which] : null;
            if (piece.sprite is null) piece.color = Clear;
        }
    }

    private static float Wave(float turns) => MathF.Sin(MathF.Tau * turns);

    private static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>Where a piece is and how strongly it shows at <paramref name="tau"/> (0..1 of the loop).</summary>
    internal static (float x, float y, float w, float h, float alpha) At(in NatureMote m, float tau)
    {
        float x = m.X, y = m.Y, w = m.Width, h = m.Height, a = m.Tint.a;
        switch (m.Law)
        {
            case NatureMoteLaw.Twinkle:
            {
                x += m.Reach * Wave(m.Cycles2 * tau + m.Phase);
                float s = MathF.Max(0f, Wave(m.Cycles * tau + m.Phase));
                a *= 0.08f + 0.92f * s * s * s * s;
                break;
            }
            case NatureMoteLaw.Drift:
            {
                float u = Frac(m.X + m.Cycles * tau + m.Phase);
                // From just off one side to just off the other, so the wrap is never seen.
                x = -w * 0.5f - 0.02f + u * (1f + w + 0.04f);
                y += m.Reach * Wave(m.Cycles2 * tau + m.Phase);
                a *= 0.75f + 0.25f * Wave(m.Cycles2 * tau);
                break;
            }
            case NatureMoteLaw.Flicker:
            {
                float n = 0.55f * Wave(m.Cycles * tau + m.Phase) + 0.3f * Wave(m.Cycles2 * tau + 2f * m.Phase) +
                          0.15f * Wave((m.Cycles + m.Cycles2) * tau + 0.3f);
                float s = 1f + m.Reach * n;
                w *= 1f + 0.35f * m.Reach * n;
                // Grows from its foot, as a flame does.
                y = m.Y + m.Height * 0.5f - m.Height * s * 0.5f;
                h *= s;
                a *= 0.8f + 0.2f * n;
                break;
            }
            case NatureMoteLaw.Rise:
            {
                float u = Frac(m.Cycles * tau + m.Phase);
                y -= m.Reach * u;
                x += 0.025f * u * Wave(m.Cycles2 * tau + m.Phase);
                float shrink = 1f - 0.5f * u;
                w *= shrink;
                h *= shrink;
                a *= MathF.Min(1f, u * 10f) * (1f - u) * MathF.Sqrt(1f - u);
                break;
            }
            case NatureMoteLaw.Fall:
            {
                float u = Frac(m.Cycles * tau + m.Phase);
                y = -0.1f + m.Reach * u;
                // A quarter across for every step down, in the picture's pixels.
                x = m.X + 0.25f * (1920f / 1080f) * (y - 0.5f);
                break;
            }
            case NatureMoteLaw.Splash:
            {
                float u = Frac(m.Cycles * tau + m.Phase);
                if (u >= 0.5f) return (x, y, 0f, 0f, 0f);
                float v = u * 2f;
                float s = 0.3f + 0.7f * v;
                w *= s;
                h *= s;
                a *= (1f - v) * (1f - v);
                break;
            }
            case NatureMoteLaw.Shimmer:
                a *= 0.5f + 0.35f * Wave(m.Cycles * tau + m.Phase) + 0.15f * Wave(m.Cycles2 * tau + 2f * m.Phase);
                break;
            case NatureMoteLaw.Wander:
                x += m.Reach * Wave(m.Cycles * tau + m.Phase);
                y += m.Reach * 0.6f * (1080f / 1920f) * Wave(m.Cycles2 * tau + 2f * m.Phase);
                a *= 0.3f + 0.7f * (0.5f + 0.5f * Wave((m.Cycles + m.Cycles2) * tau + 3f * m.Phase));
                break;
        }
        return (x, y, w, h, a);
    }

    private static void Place(Image piece, in NatureMote m, float tau)
    {
        if (piece.sprite is null) return;
        var (x, y, w, h, a) = At(in m, tau);
        var rt = piece.rectTransform!;
        // Parts of the picture count down from its top; anchors count up from its bottom.
        rt.anchorMin = new Vector2(x - w * 0.5f, 1f - (y + h * 0.5f));
        rt.anchorMax = new Vector2(x + w * 0.5f, 1f - (y - h * 0.5f));
        var c = m.Tint;
        c.a = Math.Clamp(a, 0f, 1f);
        piece.color = c;
    }
}
