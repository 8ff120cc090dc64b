using Demolition.Platform.Core;

namespace Demolition.Platform.UI;

/// <summary>An on/off switch; its <see cref="graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, ICustomCopy
{
    private bool _isOn;

    public UIEvent<bool> onValueChanged = new();
    public Graphic? graphic;

    /// <summary>Setting a new value calls <see cref="onValueChanged"/>.</summary>
    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            SyncGraphic();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        SyncGraphic();
    }

    public override void Start() => SyncGraphic();

    /// <summary>A copy keeps the listeners wired so far, in an event of its own.</summary>
    public void AfterCopy(Component original, CopyContext context) => onValueChanged = ((Toggle)original).onValueChanged.Clone();

    internal override void PointerClick() => isOn = !isOn;

    private void SyncGraphic()
    {
        if (graphic is not null && !graphic.IsDestroyed) graphic.enabled = _isOn;
    }
}
