/*
 * Reads the toggle in LateUpdate instead of listening for its event, so a state set without a
 * notification shows too. OnEnable clears placed, so the knob jumps to its side on the first frame
 * after showing and slides on later changes.
 */
using Demolition.Platform.Core;
using Demolition.Platform.UI;

namespace Demolition.Scene.Settings;

/// <summary>Draws a toggle as a switch: the knob slides to the side of its state, the track turns green when on.</summary>
public sealed class SettingsSwitchLook : Component
{
    private const float OffX = 0.24f;
    private const float OnX = 0.76f;
    private const float SlideSpeed = 6f; // track widths per second

    public Toggle toggle = null!;
    public Image track = null!;
    public RectTransform knob = null!;
    public Text state = null!;

    private bool shown;
    private bool placed;

    public override void OnEnable() => placed = false;

    public override void LateUpdate()
    {
        bool on = toggle.isOn;
        if (!placed || on != shown)
        {
            shown = on;
            track.color = on ? SettingsUi.SwitchOn : SettingsUi.SwitchOff;
            state.text = on ? "ON" : "OFF";
            var stateRect = state.rectTransform!;
            stateRect.anchorMin = stateRect.anchorMax = new System.Numerics.Vector2(on ? 0.34f : 0.66f, 0.5f);
        }

        float target = on ? OnX : OffX;
        // MoveTowards stops at the target. The 0.52 between the two ends takes 0.52 / 6, about
        // 0.09 s, and unscaled time keeps it moving at a time scale of zero.
        float x = placed ? Mathf.MoveTowards(knob.anchorMin.X, target, SlideSpeed * Time.unscaledDeltaTime) : target;
        placed = true;
        if (x != knob.anchorMin.X) knob.anchorMin = knob.anchorMax = new System.Numerics.Vector2(x, 0.5f);
    }
}
