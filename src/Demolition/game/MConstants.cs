using Demolition.Platform.Core;
using Demolition.Platform.Services;

namespace Demolition.Game;

/// <summary>Globals of the level being played. Never saved: every run (and every engine) starts from these values.</summary>
public static class MConstants
{
    /// <summary>Store page opened by the rate prompt when the desktop settings name none.</summary>
    public const string DefaultStorePage = "https://demolition.example/store";

    /// <summary>Number of the level being played, counted from 1; taken from the profile at each level start.</summary>
    public static int CurrentLevelNumber = 1;

    /// <summary>Hits spent on the current level (shells, light bombs, tornadoes); reset only at the next level start.</summary>
    public static int TOTAL_HITS = 0;

    /// <summary>Share of the building, in percent, whose breaking completes the level.</summary>
    public static float PERCENTAGE_TO_WIN = 10;

    /// <summary>Strength factor of the shells on this level (blast search radius is 5 times this).</summary>
    public static float DIFFICULTY_MULTIPLIER = 0;

    /// <summary>When false, destructible objects ignore every collision.</summary>
    public static bool isCollisionEnable = true;

    static MConstants() => Engine.OnReset += () =>
    {
        CurrentLevelNumber = 1;
        TOTAL_HITS = 0;
        PERCENTAGE_TO_WIN = 10;
        DIFFICULTY_MULTIPLIER = 0;
        isCollisionEnable = true;
    };

    /// <summary>
    /// The store-page address opened when the player chooses to rate: the <c>store</c> entry of the desktop
    /// settings file, or the built-in page when it has none. The URL opener takes only http and https addresses.
    /// </summary>
    public static string RATE_US =>
        DesktopSettings.Current.Store is { } store && !string.IsNullOrWhiteSpace(store) ? store : DefaultStorePage;
}
