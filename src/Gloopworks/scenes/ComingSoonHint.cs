using Gloopworks.NewSlimes;

namespace Gloopworks.Scenes;

/// <summary>A short note that fades out, for a mode that is not in the game yet.</summary>
public sealed class ComingSoonHint : MonoBehaviour
{
    public CanvasGroup? group;
    public float duration = 1.6f;
    private float _left;

    protected override void Start() => Apply();

    public void Show()
    {
        _left = duration;
        Apply();
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        if (group is not null) group.alpha = Mathf.Clamp01(_left / 0.4f);
    }
}
