namespace Demolition.Platform.UI;

/// <summary>Calls <see cref="onClick"/> when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable
{
    public UIEvent onClick = new();

    internal override void PointerClick() => onClick.Invoke();
}
