using Demolition.Platform.Core;
using Demolition.Platform.Quality;
using Demolition.Platform.Services;

namespace Demolition.Game;

/// <summary>
/// The debris setting and the frame-rate switch: read from the desktop settings file when the game starts,
/// written back to it when the player changes them (never into the profile).
/// </summary>
public static class GamePreferences
{
    /// <summary>Debris when the file names none (or one this build does not know).</summary>
    public const DebrisSetting DefaultDebris = DebrisSetting.High;

    /// <summary>Sets the debris budget and the governor from <paramref name="settings"/>; <paramref name="adaptOverride"/> (--adapt) wins for the run.</summary>
    public static void Apply(DesktopSettings settings, bool? adaptOverride = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        DebrisBudget.Setting = ParseDebris(settings.Debris);
        WorkBudget.Governor.Enabled = adaptOverride ?? settings.Adapt ?? true;
    }

    /// <summary>The setting a stored name stands for; an unknown name gives a warning and the default.</summary>
    public static DebrisSetting ParseDebris(string? stored)
    {
        if (string.IsNullOrWhiteSpace(stored)) return DefaultDebris;
        if (Enum.TryParse<DebrisSetting>(stored.Trim(), ignoreCase: true, out var setting) && Enum.IsDefined(setting)
            && !int.TryParse(stored, out _))
            return setting;
        Debug.LogWarning($"Desktop settings: debris \"{stored}\" is not Low, Medium, High or Unlimited; using {DefaultDebris}.");
        return DefaultDebris;
    }

    public static void SetDebris(DebrisSetting setting)
    {
        DebrisBudget.Setting = setting;
        DesktopSettings.Current.Debris = setting.ToString();
        DesktopSettings.SaveCurrent();
    }

    public static void SetAdapt(bool on)
    {
        WorkBudget.Governor.Enabled = on;
        DesktopSettings.Current.Adapt = on;
        DesktopSettings.SaveCurrent();
    }
}
