using System.Globalization;
using System.Numerics;
using System.Text;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.UI;
using Demolition.Scene.Buildings;

namespace Demolition.Autoplay;

/// <summary>
/// One line in the log for each picture the bot saves: what moment it is and where, in window pixels, the
/// building stands, the last blast went off and the on-screen buttons sit, so a run's pictures can be judged.
/// </summary>
public static class SnapshotReport
{
    public const string Prefix = "snapshot: ";

    public static string Line(string moment, int level, Vector3? blast)
    {
        var sb = new StringBuilder(Prefix);
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"{moment} level {level} quality {QualitySettings.GetQualityLevel()} view {Screen.width}x{Screen.height}");
        var view = Camera.main;
        var building = Component.FindObjectOfType<BuildingInfo>();
        if (view != null && building != null && building.gameObject.activeInHierarchy && Box(view, building, out var box))
        {
            sb.Append(inv, $" building {box.X:F0} {box.Y:F0} {box.Z:F0} {box.W:F0}");
        }
        if (view != null && blast is { } at)
        {
            var p = view.WorldToScreenPoint(at);
            if (p.Z > 0f) sb.Append(inv, $" blast {p.X:F0} {p.Y:F0}");
        }
        sb.Append(" buttons");
        foreach (var button in Component.FindObjectsOfType<Button>())
        {
            var rect = button.GetComponent<RectTransform>();
            if (rect?.canvas is not { } canvas || !button.gameObject.activeInHierarchy || canvas.sortingOrder >= AutoplayBot.OverlaySortingOrder)
            {
                continue;
            }
            var r = rect.canvasRect;
            var a = canvas.CanvasToScreen(new Vector2(r.x, r.y + r.height));
            var b = canvas.CanvasToScreen(new Vector2(r.x + r.width, r.y));
            sb.Append(inv, $" {button.gameObject.name}:{a.X:F0},{a.Y:F0},{b.X:F0},{b.Y:F0}");
        }
        return sb.ToString();
    }

    /// <summary>The building's box on screen (left, top, right, bottom), from the corners in front of the view.</summary>
    private static bool Box(Camera view, BuildingInfo building, out Vector4 box)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var half = building.size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? 0f : building.size.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var world = Vector3.Transform(local, building.transform.rotation) + building.transform.position;
            var p = view.WorldToScreenPoint(world);
            if (p.Z <= 0f) continue;
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        box = new Vector4(x0, y0, x1, y1);
        return x1 >= x0;
    }
}
