namespace Demolition.Game;

/// <summary>Pop-ups over the current menu; the value is the pop-up's position in the game manager's pop-up list.</summary>
public enum SubMenuNames
{
    SETTING = 0,
    WATCHING_VIDEO_AD = 1,
    RATE_US = 2,
    WATCHING_VIDEO_AD_TORNADO = 3,
    NO_VIDEO_POPUP = 6,
}
