using Gloopworks.Scripts.Controllers;

/// <summary>
/// The old slime: a spring sheet that the poke input pushes and tints, with particle
/// decorations, a per-slime reset, texture and material changes and photo sizing.
/// </summary>
public class VectorGrid : VectorGridBase<VectorGrid.RenderMode>
{
    public enum RenderMode
    {
        Grid = 0,
        Plane = 1,
    }

    /// <summary>Replaces the sheet's particle decorations with those of the named record.</summary>
    public void SetEffect(string? presetEffectName, bool fFull)
    {
        DestroyEffectContainers();
        if (string.IsNullOrEmpty(presetEffectName)) return;
        var preset = FindEffectPreset(presetEffectName);
        ClearEffectReferences();
        // An unknown name leaves the sheet bare, like an empty one.
        if (preset is null) return;
        var container = CreateEffectContainer();
        PlaceEffects(preset, container, fFull);
    }

    /// <summary>Every point back to its rest layout at once, in <paramref name="color"/>; springs and pins stay.</summary>
    public void Reset(Color color)
    {
        m_XRowStart = 0;
        m_YRowStart = 0;
        var grid = m_VectorGridPoints;
        if (grid is not null)
        {
            int w = grid.GetLength(0), h = grid.GetLength(1);
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                    grid[x, y]?.Init(LayoutPosition(x, y, w, h), m_VectorGridPointMass, m_VelocityDamping, color);
        }
        m_ScrollAmount = Vector2.Zero;
    }

    /// <summary>Puts <paramref name="texture"/> on the sheet, tiled for the kind of slime it is meant for.</summary>
    public void ChangeTexture(Texture? texture, SlimeType type)
    {
        var material = SheetMaterial();
        if (material is null) return;
        if (type != SlimeType.New)
        {
            material.mainTextureScale = new Vector2(1f, 1f);
            material.SetFloat("Occlusion", 0f);
        }
        else
        {
            material.mainTextureScale = new Vector2(2f, 3f);
        }
        material.mainTexture = texture;
    }

    public void SetTexture(Texture? tex)
    {
        var material = SheetMaterial();
        if (material is not null) material.mainTexture = tex;
    }

    public void ChangeMaterial(string strMaterial)
    {
        var renderer = SheetRenderer();
        if (renderer is not null) renderer.material = ResMgr.GetMaterial(strMaterial);
    }

    /// <summary>Fewest columns a photo sheet gets: with pinned borders, three leave one column to poke.</summary>
    public const int MinPhotoColumns = 3;

    /// <summary>Most columns per row a photo sheet gets: a photo of 8 to 1, the widest the gallery takes.</summary>
    public const int MaxPhotoColumnsPerRow = 8;

    /// <summary>
    /// Rebuilds the sheet with the photo's aspect: as many columns as <see cref="VectorGridBase{T}.m_GridHeight"/>
    /// rows give, kept between <see cref="MinPhotoColumns"/> and <see cref="MaxPhotoColumnsPerRow"/> per row.
    /// </summary>
    public void InitGridToTexture2DSize(Texture2D? texture)
    {
        // No aspect without a height: keep the sheet as it is rather than divide by zero.
        if (texture is null || texture.height < 1) return;
        BuildGrid(PhotoColumns(texture.width, texture.height, m_GridHeight));
    }

    /// <summary>
    /// Columns for a photo: a very tall one would give 0 or 1 (no sheet at all) and a very wide
    /// one tens of thousands (a frame's worth of points many times over), so both ends are held.
    /// </summary>
    public static int PhotoColumns(int width, int height, int rows)
    {
        long columns = (long)width * rows / height;
        long most = Math.Max(MinPhotoColumns, (long)MaxPhotoColumnsPerRow * rows);
        return (int)Math.Clamp(columns, MinPhotoColumns, most);
    }

    // Texture calls can come before this grid has started (another component's Start ran first).
    private MeshRenderer? SheetRenderer() => m_meshRenderer ??= GetComponent<MeshRenderer>();

    private Material? SheetMaterial() => SheetRenderer()?.material;
}
