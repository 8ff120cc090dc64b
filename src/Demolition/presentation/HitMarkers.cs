using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.UI;

namespace Demolition.Presentation;

/// <summary>
/// "+N" over a blast: how many pieces it broke, rising from where it went off and fading. A few labels made
/// once and reused in turn.
/// </summary>
public sealed class HitMarkers : Component
{
    public static HitMarkers? Instance;

    /// <summary>Seconds a marker shows.</summary>
    public const float ShowTime = 1.1f;

    /// <summary>Canvas units a marker rises over its life.</summary>
    public const float Rise = 70f;

    public Canvas? canvas;
    public Text[] labels = [];

    private readonly Vector3[] _where = new Vector3[8];
    private readonly float[] _age = new float[8];
    private readonly Color[] _tint = new Color[8];
    private int _next;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows "+<paramref name="broken"/>" at <paramref name="position"/>; bigger hits are warmer.</summary>
    public void Show(Vector3 position, int broken)
    {
        if (broken <= 0 || labels.Length == 0) return;
        int i = _next % Math.Min(labels.Length, _where.Length);
        _next++;
        var label = labels[i];
        label.text = "+" + Numbers.Of(broken);
        _where[i] = position;
        _age[i] = 0f;
        _tint[i] = broken >= 20 ? new Color(1f, 0.45f, 0.15f) : broken >= 6 ? new Color(1f, 0.78f, 0.2f) : new Color(1f, 0.95f, 0.7f);
        label.gameObject.SetActive(true);
        Place(i);
    }

    public override void LateUpdate()
    {
        int n = Math.Min(labels.Length, _where.Length);
        for (int i = 0; i < n; i++)
        {
            var label = labels[i];
            if (label == null || !label.gameObject.activeSelf) continue;
            _age[i] += Time.unscaledDeltaTime;
            if (_age[i] >= ShowTime)
            {
                label.gameObject.SetActive(false);
                continue;
            }
            Place(i);
        }
    }

    private void Place(int i)
    {
        var label = labels[i];
        var view = Camera.main;
        if (canvas == null || view == null) return;
        var screen = view.WorldToScreenPoint(_where[i]);
        if (screen.Z <= 0f)
        {
            label.color = Color.clear;
            return;
        }
        float t = _age[i] / ShowTime;
        var at = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        var rect = label.rectTransform!;
        var area = canvas.pixelRect;
        // Kept inside the view, clear of the edges where the HUD sits.
        at.X = Math.Clamp(at.X, 120f, Math.Max(120f, area.width - 120f));
        at.Y = Math.Clamp(at.Y + Rise * EaseOut(t), 140f, Math.Max(140f, area.height - 140f));
        rect.anchoredPosition = at;
        var c = _tint[i];
        c.a = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
        label.color = c;
    }

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

    /// <summary>Small counts as text without a new string each time.</summary>
    private static class Numbers
    {
        // a plain loop: the first hit's frame compiled the query's generic code (2-3 ms)
        private static readonly string[] Cache = Make(200);

        public static string Of(int n) => n < Cache.Length ? Cache[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

        private static string[] Make(int count)
        {
            var texts = new string[count];
            for (var i = 0; i < count; i++)
            {
                texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            return texts;
        }
    }
}
