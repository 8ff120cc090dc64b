using System.Globalization;
using Demolition.Platform.Core;

namespace Demolition.Profile;

/// <summary>
/// The profile's values that play depends on, checked where the game uses them: a damaged or edited save can
/// hold anything. Each correction is written back into the profile (so the next save holds it) and logged once.
/// </summary>
public static class ProfileChecks
{
    public const int MinLevel = 1;
    public const int MaxLevel = 100_000;

    /// <summary>The level to play, within <see cref="MinLevel"/>..<see cref="MaxLevel"/>.</summary>
    public static int Level(PlayerDataSerializeable p)
    {
        int level = p.currentSelectLevel;
        if (level is >= MinLevel and <= MaxLevel) return level;
        p.currentSelectLevel = Math.Clamp(level, MinLevel, MaxLevel);
        Debug.LogWarning($"The saved level {Decimal(level)} is outside {Decimal(MinLevel)}-{Decimal(MaxLevel)}; level {Decimal(p.currentSelectLevel)} is played.");
        return p.currentSelectLevel;
    }

    /// <summary>The level after <paramref name="level"/>, staying at <see cref="MaxLevel"/> at the end.</summary>
    public static int NextLevel(int level) => Math.Clamp(level, MinLevel - 1, MaxLevel - 1) + 1;

    /// <summary>A count of stars or power-ups: never below 0.</summary>
    public static int Count(ref int count, string name)
    {
        if (count >= 0) return count;
        Debug.LogWarning($"The saved {name} count {Decimal(count)} is below 0; 0 is used.");
        count = 0;
        return 0;
    }

    /// <summary><paramref name="count"/> plus <paramref name="more"/>, stopping at the largest count instead of turning negative.</summary>
    public static int Add(int count, int more)
    {
        long sum = (long)count + more;
        return (int)Math.Clamp(sum, 0L, int.MaxValue);
    }

    /// <summary>
    /// The sensitivity within <paramref name="min"/>..<paramref name="max"/> (the slider's range); not a number
    /// or infinite gives <paramref name="fallback"/>. Values below the range are raised quietly (the slider
    /// opens at its lowest), others are corrected with a warning.
    /// </summary>
    public static float Sensitivity(PlayerDataSerializeable p, float min, float max, float fallback)
    {
        float value = p.SensivityValue;
        if (!float.IsFinite(value)) p.SensivityValue = fallback;
        else if (value > max) p.SensivityValue = max;
        else return Math.Max(value, min);
        Debug.LogWarning($"The saved sensitivity {value.ToString(CultureInfo.InvariantCulture)} is outside "
                         + $"{min.ToString(CultureInfo.InvariantCulture)}-{max.ToString(CultureInfo.InvariantCulture)}; "
                         + $"{p.SensivityValue.ToString(CultureInfo.InvariantCulture)} is used.");
        return p.SensivityValue;
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
