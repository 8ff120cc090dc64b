namespace Demolition.Scene;

/// <summary>How a building's walls are finished; each level's building picks one from its seed.</summary>
public enum FacadeStyle
{
    Brick,
    ConcretePanels,
    GlassCurtain,
    Stucco,
}
