namespace Gloopworks.Platform;

/// <summary>
/// Starts decoding the pictures a newly built screen shows on the thread pool, from the frame that
/// built it (a frame that is not drawn), so the first drawn frame finds them ready. Left to their
/// first draw, they were decoded one after another in that frame: the gameplay screen's icons and
/// panels took 5-8 ms of it. A picture drawn while still decoding waits for it.
/// </summary>
public static class TextureDecodeAhead
{
    /// <summary>Queues the textures of the active pictures and renderers not decoded yet; returns how many.</summary>
    public static int Run(Engine engine)
    {
        var pending = new HashSet<Texture2D>();
        foreach (var image in engine.FindAll<Image>(false))
            if (image.isActiveAndEnabled && image.activeSprite?.texture is { } t) Add(pending, t);
        foreach (var renderer in engine.FindAll<Renderer>(false))
            if (renderer.sharedMaterial?.mainTexture is Texture2D t) Add(pending, t);
        // Each texture decodes from its own file, one work item each, spread over the cores.
        foreach (var t in pending) ThreadPool.QueueUserWorkItem(Decode, t, preferLocal: false);
        return pending.Count;
    }

    private static void Add(HashSet<Texture2D> pending, Texture2D t)
    {
        if (!t.IsDecoded && !t.IsDestroyed && t.width > 0 && t.height > 0) pending.Add(t);
    }

    private static void Decode(Texture2D t)
    {
        try
        {
            t.GetRawTextureData();
        }
        catch (Exception)
        {
            // Left undecoded: its first draw decodes it again and reports a fault the usual way,
            // where a throw on a pool thread would end the game.
        }
    }
}
