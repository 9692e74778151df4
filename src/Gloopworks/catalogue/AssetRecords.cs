/// <summary>Which lights are on, and how bright.</summary>
[Serializable]
public class LightPreset
{
    public bool IsDirectionalLightActive;
    public float DirectionalLightIntensity;
    public bool IsPointLightActive;
    public float PointLightIntensity;
}
