using System.Numerics;

namespace Demolition.Platform.Core;

/// <summary>
/// Where input comes from: the window or a script. <see cref="Poll"/> runs once at the start of every
/// frame; the Down and Up queries report what changed at that poll.
/// </summary>
public interface IInputSource
{
    void Poll();

    bool GetKey(KeyCode key);

    bool GetKeyDown(KeyCode key);

    bool GetKeyUp(KeyCode key);

    /// <summary>True when any key or button went down at the last poll.</summary>
    bool AnyKeyDown { get; }

    /// <summary>Pixels, origin at the top left of the window.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Pixels moved since the previous poll.</summary>
    Vector2 MouseDelta { get; }

    /// <summary>Wheel steps since the previous poll; positive away from the user.</summary>
    float MouseScrollDelta { get; }
}
