namespace Gloopworks.Scenes;

/// <summary>A soft lilac ambient while the demo is loaded; the previous one comes back after.</summary>
internal sealed class DemoLighting : MonoBehaviour
{
    private Color _previous;

    protected override void OnEnable()
    {
        _previous = RenderSettings.ambientLight;
        RenderSettings.ambientLight = new Color(0.42f, 0.38f, 0.50f, 1f);
    }

    protected override void OnDisable() => RenderSettings.ambientLight = _previous;
}
