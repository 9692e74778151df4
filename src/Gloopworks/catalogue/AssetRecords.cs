/// <summary>Which lights are on, and how bright.</summary>
[Serializable]
public class LightPreset
{
    public bool IsDirectionalLightActive;
    public float DirectionalLightIntensity;
    public bool IsPointLightActive;
    public float PointLightIntensity;
}

/// <summary>Grid parameters of a slime, as the editor's asset files hold them; nothing reads them at run time.</summary>
public class SlimeBase : ScriptableObject
{
    public int GridWidth = 16;
    public int GridHeight = 16;
    public float GridScale = 0.1f;
    public bool TwoWayFog = true;
    public VectorGrid.RenderMode RenderMode = VectorGrid.RenderMode.Plane;
    public float VectorGridPointMass = 1.0f;
    public float VelocityDamping = 0.98f;
    public float SpringStiffness = 0.28f;
    public float SpringDamping = 0.06f;
    public float EdgeSpringStiffness = 1.0f;
    public float EdgeSpringDamping = 0.1f;
    public bool ClampEdges;
    public float LooseSpringStiffness = 0.002f;
    public float LooseSpringDamping = 0.002f;
    public int LooseSpringInterval = 3;
    public float RestDistanceScalar = 1.0f;
    public float GridSmoothingFactor;
    public bool CalculateNormals;
    public float ExplosiveForce;
    public float ForceRadius;
    public bool HaveTrail;
    public bool HaveRandomForce;
}

/// <summary>A slime's look and grid, as the editor's asset files hold them; nothing reads them at run time.</summary>
public class SlimePreset : ScriptableObject
{
    public int ID;
    public Color AlbedoColor;
    public Texture2D? Albedo;
    public Texture2D? Metallic;
    public Texture2D? NormalMap;
    public Texture2D? HeightMap;
    public Texture2D? Occlusion;
    public float Tiling = 1.0f;
    public SlimeBase? SlimeBase;
    public SlimeParticles? SlimeParticles;
}
