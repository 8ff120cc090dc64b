/*
 * Paints the replay controls from the session's current values on each call; the class itself
 * keeps nothing but fixed colours. Draw first arranges the session's layout for the screen size,
 * then takes its scale and rectangles from it. Painting runs back to front, since a later fill
 * covers an earlier one: each backing comes before its text, and the clip message comes last.
 * Shapes go through Fill to raylib and text through the painter, so a raylib frame must be open.
 */
using System.Globalization;
using System.Numerics;
using Demolition.Platform.Replay;
using Demolition.Platform.UI;
using Raylib_cs;
using Color = Demolition.Platform.Core.Color;

namespace Demolition.Platform.Render;

/// <summary>Draws a replay's controls: the bar along the bottom, the timeline, the buttons and the clip's progress.</summary>
internal static class ReplayOverlay
{
    private static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.72f);
    private static readonly Color Face = new(0.18f, 0.2f, 0.24f, 0.95f);
    private static readonly Color Lit = new(0.96f, 0.72f, 0.16f, 1f);
    private static readonly Color Ink = new(0.95f, 0.95f, 0.95f, 1f);
    private static readonly Color Dim = new(0.6f, 0.62f, 0.66f, 1f);

    public static void Draw(UIPainter painter, ReplaySession session)
    {
        var layout = session.Layout;
        // Must come before the scale and any rectangle is read, or they would belong to an earlier
        // window size.
        layout.Arrange(new Vector2(Screen.width, Screen.height));
        float s = layout.Scale;

        // Title and time, top left.
        Fill(new RectF(0, 0, 330 * s, 78 * s), Panel);
        painter.DrawString("REPLAY", new Vector2(20 * s, 10 * s), 34 * s, true, Lit);
        string time = string.Format(CultureInfo.InvariantCulture, "{0:0.0} / {1:0.0} s   {2}", session.Elapsed, session.Length,
            session.Paused ? "paused" : SpeedText(session.Speed));
        painter.DrawString(time, new Vector2(20 * s, 48 * s), 20 * s, false, Ink);
        string cam = session.Camera.IsFree ? "FREE CAMERA  (C: director)" : "DIRECTOR  (right-drag: orbit, wheel: zoom)";
        painter.DrawString(cam, new Vector2(340 * s, 12 * s), 18 * s, false, Ink);

        Fill(layout.Panel, Panel);
        // Timeline: what is played so far, and the handle.
        var t = layout.Timeline;
        Fill(t, Face);
        // Played share of the replay; a zero length gives 0 instead of a division by zero. At 15
        // of 60 s it is 0.25, so on an 800 wide bar the handle's centre sits 200 from the left
        // end.
        float f = session.Length > 0 ? (float)(session.Elapsed / session.Length) : 0f;
        Fill(t with { W = t.W * f }, Lit);
        Fill(new RectF(t.X + t.W * f - 5 * s, t.Y - 6 * s, 10 * s, t.H + 12 * s), Ink);

        foreach (var b in ReplayLayout.Buttons)
        {
            var r = layout.ButtonRect(b);
            // Exact float comparison works because 1, 0.5 and 0.25 have exact binary forms; at
            // another speed no speed button is lit.
            bool on = b switch
            {
                ReplayButton.Speed1 => session.Speed == 1f,
                ReplayButton.Speed05 => session.Speed == 0.5f,
                ReplayButton.Speed025 => session.Speed == 0.25f,
                ReplayButton.Play => session.Paused,
                _ => false,
            };
            bool enabled = b != ReplayButton.SaveClip || session.CanSaveClip;
            Fill(r, on ? Lit : Face);
            string label = b switch
            {
                ReplayButton.Play => session.Paused ? "PLAY" : "PAUSE",
                ReplayButton.Speed1 => "1x",
                ReplayButton.Speed05 => "0.5x",
                ReplayButton.Speed025 => "0.25x",
                ReplayButton.SaveClip => "SAVE CLIP",
                _ => "CLOSE",
            };
            float px = 20 * s;
            float w = painter.Measure(label, px, true);
            // A lit button takes near-black ink to stand out on the bright face, whatever its
            // enabled state.
            var ink = on ? new Color(0.08f, 0.08f, 0.08f, 1f) : enabled ? Ink : Dim;
            painter.DrawString(label, new Vector2(r.X + (r.W - w) / 2, r.Y + (r.H - px) / 2), px, true, ink);
        }

        // The clip: a progress bar over its button while it is written, then where it went.
        if (session.ClipMessage is { } message)
        {
            var clipButton = layout.ButtonRect(ReplayButton.SaveClip);
            if (session.Clip is { IsDone: false } job)
            {
                var bar = new RectF(clipButton.X, clipButton.Y - 10 * s, clipButton.W, 6 * s);
                Fill(bar, Face);
                Fill(bar with { W = bar.W * job.Progress }, Lit);
            }
            float px = 18 * s;
            float w = painter.Measure(message, px, false);
            // Right-aligns the message with its button, then keeps it 10 scaled units inside the
            // screen. The left limit is applied last, so a message too wide for the screen
            // overflows on the right and its start stays readable.
            float x = Math.Max(10 * s, Math.Min(clipButton.X + clipButton.W - w, Screen.width - w - 10 * s));
            Fill(new RectF(x - 8 * s, layout.Panel.Y - 34 * s, w + 16 * s, 28 * s), Panel);
            painter.DrawString(message, new Vector2(x, layout.Panel.Y - 30 * s), px, false, Ink);
        }
    }

    private static string SpeedText(float speed) =>
        speed == 1f ? "1x" : speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";

    private static void Fill(RectF r, Color c) =>
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.W, r.H), UIPainter.ToRaylib(c));
}
