using Demolition.Platform.Core;

namespace Demolition.Game;

/// <summary>
/// The one way to the ad mediation, set by the scene that builds it. Unset means there is no ad mediation:
/// callers check for it and skip the ad (an empty power-up stock then shows the notice, not a video offer).
/// </summary>
public static class AdMediation
{
    public static IAdMediation? Current;

    static AdMediation() => Engine.OnReset += () => Current = null;
}
