using Demolition.Platform.Core;

namespace Demolition.Platform.UI;

/// <summary>Calls <see cref="onClick"/> when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, ICustomCopy
{
    public UIEvent onClick = new();

    /// <summary>A copy keeps the listeners wired so far, in an event of its own.</summary>
    public void AfterCopy(Component original, CopyContext context) => onClick = ((Button)original).onClick.Clone();

    internal override void PointerClick() => onClick.Invoke();
}
