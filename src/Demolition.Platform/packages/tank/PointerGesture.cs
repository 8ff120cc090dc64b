using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Packages;

/// <summary>
/// One mouse button as the 3D view sees it: a press that began on the UI belongs to the UI until it is
/// released; otherwise moving while held is a drag and a release that barely moved is a click.
/// </summary>
internal struct PointerGesture
{
    /// <summary>Pixels of travel within which a press and release still count as a click.</summary>
    public const float ClickSlop = 6f;

    private bool _held;
    private bool _onUi;
    private float _travel;

    /// <summary>Reads this frame's state of the button: the drag since last frame and whether it was clicked.</summary>
    public void Update(int button, out Vector2 drag, out bool clicked)
    {
        drag = Vector2.Zero;
        clicked = false;
        if (Input.GetMouseButtonDown(button))
        {
            _held = true;
            _onUi = Input.uiCapturedMouse;
            _travel = 0f;
            return;
        }

        if (!_held)
        {
            return;
        }

        if (Input.GetMouseButton(button))
        {
            if (!_onUi)
            {
                drag = Input.mouseDelta;
                _travel += drag.Length();
            }

            return;
        }

        // Released (or the press was lost while the view was switched off).
        _held = false;
        clicked = !_onUi && _travel <= ClickSlop && Input.GetMouseButtonUp(button);
    }

    /// <summary>Forgets a press in progress (the view was disabled or the tank changed hands).</summary>
    public void Cancel()
    {
        _held = false;
        _travel = 0f;
    }
}
