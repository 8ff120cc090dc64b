using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Profile;

namespace Demolition.Game;

/// <summary>
/// The aim-sensitivity slider: each time it is shown it takes the stored sensitivity (at least 0.3) and sets
/// the aim factor of the tank gun and camera; moving it changes both. The profile is saved by whoever saves next.
/// </summary>
public sealed class SenstivityController : Component
{
    /// <summary>The lowest sensitivity the slider opens at.</summary>
    public const float LowestOpeningValue = 0.3f;

    /// <summary>The sensitivity a stored value that is not a number falls back to: a new profile's.</summary>
    public const float DefaultValue = 1f;

    public Slider slr = null!;

    private float Value = 1f;

    public override void OnEnable()
    {
        if (PlayerDataController.Instance is not null)
            Value = ProfileChecks.Sensitivity(PlayerDataController.Instance.playerData,
                Math.Max(LowestOpeningValue, slr.minValue), slr.maxValue, DefaultValue);
        // Set quietly: showing the slider is not a change of setting.
        slr.SetValueWithoutNotify(Value);
        GameManager.sensitivity = Value;
    }

    public void onValueChanged(float Value)
    {
        var current = slr.value;
        if (PlayerDataController.Instance is not null)
            PlayerDataController.Instance.playerData.SensivityValue = current;
        GameManager.sensitivity = current;
    }
}
