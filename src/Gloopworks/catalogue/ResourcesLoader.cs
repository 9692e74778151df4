namespace Gloopworks.Libs.Utils;

/// <summary>
/// Resources by name, each kind in its own folder. The name goes after the folder exactly as
/// given: nothing is added, trimmed or checked, and a name with nothing behind it gives null.
/// </summary>
public static class ResourcesLoader
{
    public const string SpritesFolder = "Sprites/";
    public const string TexturesFolder = "Textures/";
    public const string MaterialsFolder = "Materials/";
    public const string SoundsFolder = "Sounds/";
    public const string EffectsFolder = "Effects/";
    public const string PrefabsFolder = "Prefabs/";

    public static Sprite? GetSprite(string spriteName) => Resources.Load<Sprite>(SpritesFolder + spriteName);

    public static SlimeParticles? GetEffectPreset(string effectName) => Resources.Load<SlimeParticles>(EffectsFolder + effectName);

    public static Texture2D? GetTexture2D(string textureName) => Resources.Load<Texture2D>(TexturesFolder + textureName);

    public static Texture? GetTexture(string textureName) => Resources.Load<Texture>(TexturesFolder + textureName);

    public static Material? GetMaterial(string materialName) => Resources.Load<Material>(MaterialsFolder + materialName);

    /// <summary>The legacy list cell of the template "Prefabs/" + name; null when the template has none.</summary>
    public static Cell? GetCell(string cellName) => Resources.Load<Cell>(PrefabsFolder + cellName);

    public static AudioClip? GetAudio(string audioName) => Resources.Load<AudioClip>(SoundsFolder + audioName);

    public static GameObject? GetPrefab(string prefabName) => Resources.Load<GameObject>(PrefabsFolder + prefabName);
}
