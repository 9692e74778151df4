using Gloopworks.Libs.Utils;

/// <summary>
/// The first generation's resource lookups: the same folders and results as
/// <see cref="ResourcesLoader"/>, without the effect records. A component class by
/// descent only; it keeps no state and is never placed for it.
/// </summary>
public class ResMgr : MonoBehaviour
{
    public static Sprite? GetSprite(string strName) => ResourcesLoader.GetSprite(strName);

    public static Texture2D? GetTexture2D(string strName) => ResourcesLoader.GetTexture2D(strName);

    public static Texture? GetTexture(string strName) => ResourcesLoader.GetTexture(strName);

    public static Material? GetMaterial(string strName) => ResourcesLoader.GetMaterial(strName);

    public static Cell? GetCell(string strName) => ResourcesLoader.GetCell(strName);

    public static AudioClip? GetAudio(string strName) => ResourcesLoader.GetAudio(strName);

    public static GameObject? GetPrefab(string strName) => ResourcesLoader.GetPrefab(strName);
}
