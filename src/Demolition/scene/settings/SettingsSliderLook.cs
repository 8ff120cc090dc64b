using Demolition.Platform.Core;
using Demolition.Platform.UI;

namespace Demolition.Scene.Settings;

/// <summary>Keeps a slider's fill and its value caption (as "1.0x") in step with its value.</summary>
public sealed class SettingsSliderLook : Component
{
    public Slider slider = null!;
    public Image fill = null!;
    public Text? valueText;

    private float shown = float.NaN;

    public override void LateUpdate()
    {
        float value = slider.value;
        if (value == shown) return;
        shown = value;
        fill.fillAmount = slider.normalizedValue;
        if (valueText is not null)
            valueText.text = value.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "x";
    }
}
