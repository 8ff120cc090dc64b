using Demolition.Platform.Core;
using Demolition.Platform.UI;

namespace Demolition.Weapons;

/// <summary>The rocket on the launcher: seated in place, or slid in with its loading animation once.</summary>
public sealed class RocketLoading : Component
{
    public const string LoadingClip = "Rocket Loading";

    /// <summary>Where the seated rocket sits along the launcher.</summary>
    public const float SeatedZ = 0.74f;

    public bool isLoaded = true;

    public override void OnEnable()
    {
        if (isLoaded)
        {
            var p = transform.localPosition;
            transform.localPosition = new System.Numerics.Vector3(p.X, p.Y, SeatedZ);
            return;
        }

        GetComponent<Animation>()?.Play(LoadingClip);
        isLoaded = true;
    }
}
