using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>Held bodies sent to sleep as a level starts.</summary>
public sealed partial class PhysicsWorld
{
    private bool _restHeld;

    /// <summary>
    /// Puts every held body at rest to sleep before the next step (call once a level stands; the next step comes
    /// after the new objects' starts, which may still change their bodies): Jitter2 keeps a new or rebuilt body
    /// awake for its first second, so a held building of a thousand pieces would be stepped on the worker
    /// threads, for nothing, through the level's first second. A body sleeps here only when it is alone in its
    /// island and still, where Jitter2 itself puts it after that second; moving it wakes it as before.
    /// </summary>
    /// <remarks>
    /// Most of the work is done here, in the load: what stands is built and put to sleep now, and the step sends
    /// the same bodies to sleep again, most of them sleeping already (0.7-0.9 ms of the level's first step when
    /// they were all awake, 0.1 ms now), so what the starts woke or rebuilt since sleeps as before.
    /// </remarks>
    public void RestHeld()
    {
        Flush();
        SleepHeld();
        _restHeld = true;
    }

    /// <summary>At the start of a step, once what was pending is built.</summary>
    private void SleepHeld()
    {
        _restHeld = false;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Removed || !b.Kinematic || b.Driving)
            {
                continue;
            }

            // asleep already counts too: a body rebuilt since the load is woken inside the next step, unless its
            // island is sent to sleep again (which costs little for one that sleeps)
            var jb = b.Jitter;
            if (jb.Velocity != JVector.Zero || jb.AngularVelocity != JVector.Zero)
            {
                continue;
            }

            var island = jb.Island;
            if (island.Bodies.Count == 1)
            {
                _world.ForceSleepIsland(island);
            }
        }
    }
}
