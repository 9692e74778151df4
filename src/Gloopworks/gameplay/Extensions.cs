namespace Gloopworks;

public static class Extensions
{
    /// <summary>Copies the component's object under the same parent, at the local origin, with the source's scale.</summary>
    public static T Clone<T>(T source, bool forceSetActive) where T : Component
    {
        var copy = Object.Instantiate(source, source.transform.parent);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localScale = source.transform.localScale;
        if (forceSetActive) copy.gameObject.SetActive(true);
        return copy;
    }
}
