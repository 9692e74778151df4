// =====================================================================================
// TEMPORARY STAND-INS — DELETE THIS WHOLE FILE WHEN `git merge main` BRINGS THE REAL ONES.
// The resource lookups, the effect record, the slime kind and the event bus are being
// written on the infra branch. These are the smallest copies that let the grid and its
// input compile and run here; nothing outside grid/ and input/ may start relying on them.
// =====================================================================================

namespace Gloopworks.Scripts.Controllers
{
    public enum SlimeType
    {
        New = 0,
        Old = 1,
    }

    public class SlimeParticles : Object
    {
        public int Id;
        public Texture2D? texture;
        public Sprite? particleImageSprite;
        public Color[] colorEffects = { Color.yellow, Color.green, Color.red };
        public GameObject? prefab;
    }
}

namespace Gloopworks.Libs.Utils
{
    using Gloopworks.Scripts.Controllers;

    public static class ResourcesLoader
    {
        public static SlimeParticles? GetEffectPreset(string effectName) => Resources.Load<SlimeParticles>("Effects/" + effectName);
        public static AudioClip? GetAudio(string audioName) => Resources.Load<AudioClip>("Sounds/" + audioName);
    }
}

public class ResMgr : MonoBehaviour
{
    public static Texture? GetTexture(string strName) => Resources.Load<Texture>("Textures/" + strName);
    public static Material? GetMaterial(string strName) => Resources.Load<Material>("Materials/" + strName);
}

public static class EventsList
{
    public const string SetGridToMouse = "SetGridToMouse";
}

public static class EventManager<T>
{
    private static readonly Dictionary<string, List<Action<T>>> _eventTable = new(StringComparer.Ordinal);

    public static void StartListening(string eventName, Action<T> handler)
    {
        lock (_eventTable)
        {
            if (!_eventTable.TryGetValue(eventName, out var list)) _eventTable[eventName] = list = new List<Action<T>>();
            list.Add(handler);
        }
    }

    public static void StopListening(string eventName, Action<T> handler)
    {
        lock (_eventTable)
        {
            if (!_eventTable.TryGetValue(eventName, out var list)) return;
            int i = list.LastIndexOf(handler);
            if (i >= 0) list.RemoveAt(i);
            if (list.Count == 0) _eventTable.Remove(eventName);
        }
    }

    public static void Trigger(string eventName, T arg)
    {
        if (!_eventTable.TryGetValue(eventName, out var list)) return;
        foreach (var h in list.ToArray()) h(arg);
    }
}
