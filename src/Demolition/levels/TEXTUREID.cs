namespace Demolition.Levels;

/// <summary>Building facade; the value is the texture's position in <see cref="LevelsManager.Textures"/>.</summary>
public enum TEXTUREID
{
    SKYSRC = 0,
    SKYSRC_GREEN = 1,
    SKYSRC_BROWN = 2,
    SKYSRC_RED = 3,
    SKYSRC_BLUE = 4,
}
