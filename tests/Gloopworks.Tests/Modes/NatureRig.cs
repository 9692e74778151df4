using Gloopworks.NatureScene;
using Gloopworks.UI.SlimeCreation;

namespace Gloopworks.Tests.Modes;

/// <summary>
/// The nature screen's four classes wired by hand the way the scene wires them, with small
/// pictures and clips of its own, and a holder that starts with a clip of none of the items.
/// Loaded headless; the menu's start has run when the constructor returns.
/// </summary>
public sealed class NatureRig : IDisposable
{
    public const int Count = 4;

    public TestEngine T { get; } = new();
    public BackgroundImage Holder { get; private set; } = null!;
    public NatureSceneContoller Controller { get; private set; } = null!;
    public NatureSounds Menu { get; private set; } = null!;
    public NatureSound[] Items { get; } = new NatureSound[Count];
    public GameObject[] Rings { get; } = new GameObject[Count];
    public AudioClip StartClip { get; } = new("start", null, 20f);
    public Sprite StartPicture { get; } = Picture("start");

    /// <summary>The two sources in a fixed order, whichever carries the current choice.</summary>
    public AudioSource[] Sources { get; private set; } = [];

    public NatureRig(Action<NatureRig>? beforeStart = null)
    {
        T.Load("NatureRig", () =>
        {
            var canvas = new GameObject("Canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            var picture = Ui("Background", canvas.transform).AddComponent<Image>();
            picture.sprite = StartPicture;
            var fading = Ui("PreviousBackground", canvas.transform).AddComponent<Image>();
            fading.enabled = false;

            var holderGo = new GameObject("BackgroundImage");
            Holder = holderGo.AddComponent<BackgroundImage>();
            Holder.background = picture;
            Holder._fadingPicture = fading;
            Holder.audioSource = holderGo.AddComponent<AudioSource>();
            Holder._fadingSource = holderGo.AddComponent<AudioSource>();
            Sources = [Holder.audioSource, Holder._fadingSource];
            foreach (var s in Sources) s.loop = true;
            Holder.audioSource.clip = StartClip;

            Controller = canvas.AddComponent<NatureSceneContoller>();
            Controller.backgroundImage = Holder;

            var menuGo = Ui("NatureSounds", canvas.transform);
            Menu = menuGo.AddComponent<NatureSounds>();
            var items = new MenuSelectableItem[Count];
            for (int i = 0; i < Count; i++)
            {
                var go = Ui("Item" + i, menuGo.transform);
                go.AddComponent<Image>();
                go.AddComponent<Button>();
                var ring = Ui("Ring", go.transform);
                ring.SetActive(false);
                Rings[i] = ring;
                var item = go.AddComponent<NatureSound>();
                item._selectedImage = ring;
                item.sprite = Picture("picture" + i);
                item.audioClip = new AudioClip("loop" + i, null, 20f);
                Items[i] = item;
                items[i] = item;
            }
            Menu._menuItems = items;
            beforeStart?.Invoke(this);
        });
        T.Step();
    }

    private static GameObject Ui(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return go;
    }

    public static Sprite Picture(string name) =>
        new(new Texture2D(4, 4) { name = name }, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f)) { name = name };

    /// <summary>Clicks item <paramref name="i"/> as the player would: its button's listeners.</summary>
    public void Choose(int i) => Items[i].GetComponent<Button>()!.onClick.Invoke();

    /// <summary>The index of the item whose picture the background shows, or -1.</summary>
    public int ShownPicture() => Array.FindIndex(Items, it => ReferenceEquals(it.sprite, Holder.background!.sprite));

    /// <summary>The index of the item whose ring shows, or -1; fails when more than one shows.</summary>
    public int Ring()
    {
        var on = Enumerable.Range(0, Count).Where(i => Rings[i].activeSelf).ToArray();
        Assert.True(on.Length <= 1, $"rings {string.Join(",", on)} show together");
        return on.Length == 0 ? -1 : on[0];
    }

    /// <summary>Presses M for one frame, as the player would.</summary>
    public void PressM()
    {
        T.Engine.InputOverride = r => r.KeysPressed[(int)KeyCode.M] = true;
        T.Step();
        T.Engine.InputOverride = null;
    }

    public static bool Audible(AudioSource s) => s.isPlaying && !s.mute && s.volume > 0f;

    public void Dispose() => T.Dispose();
}
