using Demolition.Platform.Core;

namespace Demolition.Presentation;

/// <summary>Shows or hides the frames-per-second counter when its key goes down.</summary>
public sealed class FpsCounterToggle : Component
{
    public GameObject counter = null!;
    public KeyCode key = KeyCode.F3;

    public override void Update()
    {
        if (Input.GetKeyDown(key)) counter.SetActive(!counter.activeSelf);
    }
}
