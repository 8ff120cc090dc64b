namespace Demolition.Platform.Quality;

/// <summary>
/// The kinds of work the <see cref="FrameGovernor"/> sheds, in the order it sheds them; a level sheds its own
/// step and every one before it. None of them touches the game's rules: they change what is drawn, how long
/// effects last and how soon resting debris leaves the scene.
/// </summary>
public enum ShedStep
{
    /// <summary>Everything on.</summary>
    None = 0,
    /// <summary>Half the particles, living a little over half as long.</summary>
    FewerParticles = 1,
    /// <summary>Loose pieces that have gone to sleep stay asleep: what lands on them finds solid ground.</summary>
    FreezeSleepingDebris = 2,
    /// <summary>Loose pieces at rest are hidden soon, and fewer loose pieces are kept at once.</summary>
    HideRestingDebris = 3,
    /// <summary>A smaller shadow map.</summary>
    SmallShadowMap = 4,
    /// <summary>No shadows.</summary>
    NoShadows = 5,
    /// <summary>The 3D view drawn at three quarters of the window's size and scaled up (the UI stays sharp).</summary>
    RenderScaleThreeQuarters = 6,
    /// <summary>The 3D view drawn at half size.</summary>
    RenderScaleHalf = 7,
}
