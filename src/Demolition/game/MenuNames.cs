namespace Demolition.Game;

/// <summary>Full-screen menus; the value is the menu's position in the game manager's menu list.</summary>
public enum MenuNames
{
    GAME_PLAY = 0,
    GAME_OVER = 1,
}
