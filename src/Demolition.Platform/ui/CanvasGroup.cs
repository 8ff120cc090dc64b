namespace Demolition.Platform.UI;

/// <summary>Fades and locks a whole UI subtree.</summary>
public sealed class CanvasGroup : Core.Behaviour
{
    private float _alpha = 1f;

    /// <summary>Kept within 0 and 1.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _alpha;
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
