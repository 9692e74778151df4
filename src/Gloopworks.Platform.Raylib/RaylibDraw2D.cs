/*
 * Queues overlay quads, rounded rectangles and text in rlgl's vertex batch for RaylibBackend,
 * which calls Begin, lets each overlay draw, then calls End. Begin flushes earlier work, saves
 * raylib's matrices and selects the overlay shader; End draws what is still queued and puts the
 * matrices back, so drawing calls belong between the two. Images get their GPU texture from the
 * shared TextureCache, stamped with the frame number Begin was given, while text samples a glyph
 * atlas owned here. Clips form a stack, and each change to it flushes the batch first, because the
 * scissor applies when a batch is drawn and not when a quad is queued.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// Overlay drawing in window pixels with the origin at the bottom left. The projection
/// is set up bottom-left too, so nothing is flipped by hand; quads go through raylib's
/// batch with our own shader (textured quads, text and antialiased rounded rectangles).
/// </summary>
internal sealed unsafe class RaylibDraw2D : IDraw2D, IDisposable
{
    private readonly TextureCache _textures;
    /// <summary>
    /// When null, Begin falls back to ShaderLibrary.DefaultFolder.
    /// </summary>
    private readonly string? _shaderFolder;
    // Loaded at the first frame, when the engine says where its resources are.
    private RlShader? _shader;
    private readonly FontAtlas _font;
    /// <summary>
    /// Entries below _clipDepth are live, and each is already cut to the one beneath it, so the top
    /// entry alone is the scissor area. The array is kept between frames.
    /// </summary>
    private Rect[] _clips = new Rect[16];
    private int _clipDepth;
    private int _frame;

    public RaylibDraw2D(TextureCache textures, string? fontPath, string? shaderFolder = null)
    {
        _textures = textures;
        _shaderFolder = shaderFolder;
        _font = FontAtlas.Load(fontPath);
    }

    public Vector2Int Size { get; private set; }

    public string FontDescription => _font.Description;

    public void Begin(int width, int height, int frame)
    {
        Size = new Vector2Int(width, height);
        _frame = frame;
        _clipDepth = 0;
        // Vertices queued earlier must be drawn before the viewport and matrices change, or they
        // would come out under this projection.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        // Raylib's own projection (top-left origin) is kept and put back in End.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Without a depth test, quads layer in call order. Without culling, a quad with a negative
        // width or height, whose winding is reversed, still shows.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Without its file the overlay still draws, with square corners, through the plain fallback.
        _shader ??= new ShaderLibrary(_shaderFolder ?? ShaderLibrary.DefaultFolder).Load("Gloopworks/Overlay", "overlays drawn with the plain fallback shader")
            ?? RL.LoadShaderFromMemory(ShaderSources.OverlayFallbackVertex, ShaderSources.OverlayFallbackFragment);
        RL.BeginShaderMode(_shader.Value);
    }

    public void End()
    {
        // Leaving our shader draws what is queued, still with our projection.
        RL.EndShaderMode();
        // A drawer that throws between PushClip and PopClip leaves entries here. The queue was
        // drawn just above with the scissor still on, so the test can now go off without a further
        // flush; left on, it would cut later drawing.
        if (_clipDepth > 0)
        {
            Rlgl.DisableScissorTest();
            _clipDepth = 0;
        }
        // The pops run in the reverse order of Begin's pushes, each with its mode selected first,
        // so that each saved matrix returns to where it came from.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.EnableBackfaceCulling();
    }

    // ------------------------------------------------------------------ quads

    private static void Vertex(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    private static void SetColor(Color c) =>
        Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Rounds to nearest and clamps: 0.5 gives 127.5 + 0.5 = 128, 1.0 gives 255, and 1.2 gives 306,
    /// clamped to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>An axis-aligned textured quad; (u0, v0) at the bottom left corner.</summary>
    private static void Quad(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color c)
    {
        // Must come before Rlgl.Begin: it draws the batch if four more vertices do not fit, so a
        // quad is not split between batches.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(c);
        // rlgl keeps the last normal set, so it is zeroed here; otherwise the quad would carry the
        // shape values that FillRoundedRect sends through the normal.
        Rlgl.Normal3f(0f, 0f, 0f);
        Vertex(x0, y1, u0, v1);
        Vertex(x0, y0, u0, v0);
        Vertex(x1, y0, u1, v0);
        Vertex(x1, y1, u1, v1);
        Rlgl.End();
    }

    private static void UvOf(Texture2D texture, Rect source, out float u0, out float v0, out float u1, out float v1)
    {
        // Source is in texels, with y running the same way as v. In a 64-texel-wide texture, x 16
        // and width 32 give u from 0.25 to 0.75. The floor of 1 avoids dividing by zero for an
        // empty texture.
        float w = Math.Max(1, texture.width), h = Math.Max(1, texture.height);
        u0 = source.x / w;
        u1 = (source.x + source.width) / w;
        v0 = source.y / h;
        v1 = (source.y + source.height) / h;
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint)
    {
        // Only a size of exactly zero is dropped; a negative one passes and mirrors the image.
        // Returning before the cache lookup means an invisible draw does not touch the texture
        // cache.
        if (destination.width == 0f || destination.height == 0f || tint.a <= 0f) return;
        uint id = _textures.Get(texture, _frame);
        UvOf(texture, source, out float u0, out float v0, out float u1, out float v1);
        Quad(id, destination.x, destination.y, destination.xMax, destination.yMax, u0, v0, u1, v1, tint);
    }

    public void DrawTextureRotated(Texture2D texture, Rect source, Rect destination, Color tint, float degrees, Vector2 pivot)
    {
        if (destination.width == 0f || destination.height == 0f || tint.a <= 0f) return;
        if (degrees == 0f)
        {
            DrawTexture(texture, source, destination, tint);
            return;
        }
        uint id = _textures.Get(texture, _frame);
        UvOf(texture, source, out float u0, out float v0, out float u1, out float v1);
        // The pivot is a fraction of the destination: (0, 0) is its bottom left corner and (0.5,
        // 0.5) its centre.
        var origin = new Vector2(destination.x + pivot.X * destination.width, destination.y + pivot.Y * destination.height);
        float rad = degrees * Mathf.Deg2Rad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Vector2 Rot(float x, float y)
        {
            // Positive angles turn counterclockwise because y points up: at 90 degrees, a point 10
            // to the right of the origin lands 10 above it.
            float dx = x - origin.X, dy = y - origin.Y;
            return new Vector2(origin.X + dx * cos - dy * sin, origin.Y + dx * sin + dy * cos);
        }
        var tl = Rot(destination.x, destination.yMax);
        var bl = Rot(destination.x, destination.y);
        var br = Rot(destination.xMax, destination.y);
        var tr = Rot(destination.xMax, destination.yMax);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(tint);
        Rlgl.Normal3f(0f, 0f, 0f);
        // Each corner keeps the texture coordinate it had before turning, so the image rotates
        // with the quad.
        Vertex(tl.X, tl.Y, u0, v1);
        Vertex(bl.X, bl.Y, u0, v0);
        Vertex(br.X, br.Y, u1, v0);
        Vertex(tr.X, tr.Y, u1, v1);
        Rlgl.End();
    }

    public void FillRect(Rect destination, Color color)
    {
        if (destination.width <= 0f || destination.height <= 0f || color.a <= 0f) return;
        // Solid fills take the same textured path with the White texture bound, so they need no
        // shader change between images and fills.
        Quad(_textures.White, destination.x, destination.y, destination.xMax, destination.yMax, 0f, 0f, 1f, 1f, color);
    }

    public void FillRoundedRect(Rect destination, float radius, Color color)
    {
        if (destination.width <= 0f || destination.height <= 0f || color.a <= 0f) return;
        float hw = destination.width * 0.5f, hh = destination.height * 0.5f;
        // The radius cannot exceed half the shorter side: a 100 × 40 rectangle asked for 50 gets
        // 20, which makes its short ends half circles.
        float r = Math.Clamp(radius, 0f, MathF.Min(hw, hh));
        // One pixel of margin so the antialiased edge is not cut off.
        const float pad = 1f;
        float x0 = destination.x - pad, y0 = destination.y - pad, x1 = destination.xMax + pad, y1 = destination.yMax + pad;
        // The texture coordinates here carry position, not texels: ±1 is the rectangle's true edge
        // and the margin lies beyond it. At 100 wide, ex is 51 / 50 = 1.02.
        float ex = (hw + pad) / hw, ey = (hh + pad) / hh;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_textures.White);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(color);
        // Only the direction survives raylib's normalising; the shader rebuilds the scale.
        Rlgl.Normal3f(hw, hh, r);
        Vertex(x0, y1, -ex, ey);
        Vertex(x0, y0, -ex, -ey);
        Vertex(x1, y0, ex, -ey);
        Vertex(x1, y1, ex, ey);
        Rlgl.End();
    }

    // ------------------------------------------------------------------ text

    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color)
    {
        // Text is one line with no wrapping; a newline is skipped like other control characters.
        if (string.IsNullOrEmpty(text) || fontSize <= 0f || color.a <= 0f) return;
        var font = _font;
        // Characters drawn for the first time are rasterised and sent to the GPU before any quad
        // that samples them is queued.
        for (int i = 0; i < text.Length; i++)
        {
            int c = NextCodepoint(text, ref i);
            if (c >= ' ') font.Glyph(c);
        }
        font.Flush();
        // Glyph metrics are in units of the atlas's base size, so drawing at half that size halves
        // them all.
        float scale = fontSize / font.BaseSize;
        float pad = font.Padding;
        // Whole-pixel pen start keeps glyph edges stable while a label moves.
        float penX = MathF.Round(topLeft.X);
        float top = MathF.Round(topLeft.Y);
        uint tex = font.TextureId;
        float tw = font.TextureWidth, th = font.TextureHeight;
        for (int i = 0; i < text.Length; i++)
        {
            int c = NextCodepoint(text, ref i);
            if (c < ' ')
            {
                // Control characters draw nothing; a tab is four spaces.
                if (c == '\t') penX += 4f * font.Glyph(' ').Advance * scale;
                continue;
            }
            ref readonly var g = ref font.Glyph(c);
            if (g.Width > 0f && g.Height > 0f)
            {
                // The quad and its atlas area both grow by the padding, so the glyph keeps its
                // size. With scale 0.5, offset 2, padding 4 and width 20, x0 is the pen minus 1
                // and the quad is 14 wide for 28 texels.
                float x0 = penX + (g.OffsetX - pad) * scale;
                // Glyph offsets count downwards from the top of the line, hence the subtraction in
                // this y-up space.
                float y1 = top - (g.OffsetY - pad) * scale;
                float x1 = x0 + (g.Width + 2f * pad) * scale;
                float y0 = y1 - (g.Height + 2f * pad) * scale;
                // The atlas is stored top row first: its v grows downwards.
                float u0 = (g.X - pad) / tw, u1 = (g.X + g.Width + pad) / tw;
                float vTop = (g.Y - pad) / th, vBottom = (g.Y + g.Height + pad) / th;
                // Quad takes the bottom edge's v first, so passing vBottom before vTop turns the
                // atlas rows upright.
                Quad(tex, x0, y0, x1, y1, u0, vBottom, u1, vTop, color);
            }
            // Advances for glyphs without area too, such as a space.
            penX += g.Advance * scale;
        }
    }

    /// <summary>The code point at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    private static int NextCodepoint(string text, ref int i)
    {
        char c = text[i];
        // For a pair, i is left on the second half and the caller's own i++ moves past it. An
        // unpaired surrogate is returned as its own value.
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    public Vector2 MeasureText(string text, float fontSize)
    {
        // Empty text still has the height of a line, so a layout keeps its row.
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return new Vector2(0f, Math.Max(0f, fontSize));
        float scale = fontSize / _font.BaseSize;
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int c = NextCodepoint(text, ref i);
            if (c < ' ')
            {
                // Tabs and control characters must be treated as in DrawText, or measured and
                // drawn widths would differ. The sum stays in base-size units and is scaled once
                // at the end.
                if (c == '\t') w += 4f * _font.Glyph(' ').Advance;
                continue;
            }
            w += _font.Glyph(c).Advance;
        }
        return new Vector2(w * scale, fontSize);
    }

    // ------------------------------------------------------------------ clipping

    public void PushClip(Rect clip)
    {
        if (_clipDepth > 0)
        {
            // A nested clip can only narrow its parent: x 80 to 120 inside 0 to 100 leaves 80 to
            // 100. Areas that do not meet give size zero, which is still pushed so that the
            // matching PopClip stays balanced.
            var top = _clips[_clipDepth - 1];
            float x0 = MathF.Max(top.x, clip.x), y0 = MathF.Max(top.y, clip.y);
            float x1 = MathF.Min(top.xMax, clip.xMax), y1 = MathF.Min(top.yMax, clip.yMax);
            clip = new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        else
        {
            clip = new Rect(clip.x, clip.y, MathF.Max(0f, clip.width), MathF.Max(0f, clip.height));
        }
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipDepth++] = clip;
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        if (_clipDepth == 0)
        {
            // The last clip's quads are drawn while its scissor is still on; after that, drawing
            // is unclipped.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        else
        {
            // The parent was stored already intersected, so it can be applied again as it is.
            ApplyClip(_clips[_clipDepth - 1]);
        }
    }

    private static void ApplyClip(Rect clip)
    {
        // Whatever was queued belongs to the previous clip.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // Rounds outwards so that partly covered edge pixels are kept: 10.3 to 20.2 becomes 10 to
        // 21, a width of 11. The scissor's origin is bottom left too, so y needs no flip.
        int x0 = (int)MathF.Floor(clip.x), y0 = (int)MathF.Floor(clip.y);
        int x1 = (int)MathF.Ceiling(clip.xMax), y1 = (int)MathF.Ceiling(clip.yMax);
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Dispose()
    {
        // The texture cache is not disposed here, since it belongs to the scene renderer. The
        // backend calls this before it closes the window, while the GL context still exists.
        _font.Dispose();
        // The shader is null if Begin never ran.
        if (_shader is { } shader) RL.UnloadShader(shader);
    }
}
