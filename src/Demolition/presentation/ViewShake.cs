using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Presentation;

/// <summary>
/// Shakes the view when its object comes on (a blast, a strike, a collapse) and, with <see cref="hold"/>,
/// keeps a rumble going while the object stays on. Farther from the view it shakes less.
/// </summary>
public sealed class ViewShake : Component
{
    /// <summary>Trauma added when the object comes on (0 to 1).</summary>
    public float trauma = 0.3f;

    /// <summary>Trauma kept while the object stays on; 0 for none.</summary>
    public float hold;

    /// <summary>How long the rumble lasts at most, seconds (0: as long as the object is on).</summary>
    public float holdSeconds;

    /// <summary>Metres from the view at which the shake has fallen to a quarter.</summary>
    public float reach = 120f;

    [NonSerialized] private float _on;

    public override void OnEnable()
    {
        _on = 0f;
        // A pooled effect comes on before it is moved into place: judge the distance a frame later.
        _pendingKick = trauma > 0f;
    }

    [NonSerialized] private bool _pendingKick;

    public override void LateUpdate()
    {
        float near = Nearness();
        if (_pendingKick)
        {
            _pendingKick = false;
            CameraShake.Add(trauma * near);
        }
        if (hold <= 0f) return;
        _on += Time.unscaledDeltaTime;
        if (holdSeconds > 0f && _on > holdSeconds) return;
        CameraShake.Hold(hold * near, 0.15f);
    }

    /// <summary>1 at the view, falling to 0.25 at <see cref="reach"/> and beyond.</summary>
    public float Nearness()
    {
        var view = Camera.main;
        if (view == null || reach <= 0f) return 1f;
        float d = (view.transform.position - transform.position).Length();
        return Math.Clamp(1f - 0.75f * d / reach, 0.25f, 1f);
    }
}
