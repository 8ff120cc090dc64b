using Demolition.Platform.Audio;
using Demolition.Platform.Core;

namespace Demolition.Platform.Packages;

/// <summary>One kind of shell the tank gun can load: what it fires, how hard it hits and how fast it reloads.</summary>
public sealed class AmmunitionEntry
{
    public string name = "";

    /// <summary>Shell template; its name is the key the object pool keeps its copies under.</summary>
    public GameObject? projectile;

    /// <summary>Explosion effect template shown where the shell goes off.</summary>
    public GameObject? explosion;

    public float explosionForce = 300000f;
    public float explosionRadius = 5f;

    /// <summary>Seconds of flight before a shell that hit nothing goes off by itself.</summary>
    public int projectileLifetime = 5;

    /// <summary>Seconds between two shots.</summary>
    public float reloadTime = 1f;

    /// <summary>Speed given to the shell at the muzzle, units per second.</summary>
    public int launchVelocity = 100;

    /// <summary>Impulse pushing the tank back on each shot.</summary>
    public int recoilForce = 20000;

    public AudioClip? fireSound;

    /// <summary>Dust kicked up around the tank on each shot; optional.</summary>
    public GameObject? groundSmoke;

    /// <summary>Smoke puffed out of the muzzle on each shot; optional.</summary>
    public GameObject? fireSmoke;

    public override string ToString() => name;
}
