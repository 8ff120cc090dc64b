using System.Numerics;

namespace Demolition.Platform.Replay;

public enum ReplayButton
{
    None,
    Timeline,
    Play,
    Speed1,
    Speed05,
    Speed025,
    SaveClip,
    Close,
}

/// <summary>Where the replay's controls sit on a screen of a given size: a bar along the bottom.</summary>
public sealed class ReplayLayout
{
    public static readonly ReplayButton[] Buttons =
        [ReplayButton.Play, ReplayButton.Speed1, ReplayButton.Speed05, ReplayButton.Speed025, ReplayButton.SaveClip, ReplayButton.Close];

    private readonly RectF[] _buttons = new RectF[Buttons.Length];

    /// <summary>Pixels per layout unit (the layout is made for a 720-pixel-high screen).</summary>
    public float Scale { get; private set; } = 1f;

    public Vector2 Screen { get; private set; }

    public RectF Panel { get; private set; }

    public RectF Timeline { get; private set; }

    public RectF ButtonRect(ReplayButton b) => _buttons[Array.IndexOf(Buttons, b)];

    public void Arrange(Vector2 screen)
    {
        Screen = screen;
        float s = Scale = Math.Max(0.5f, screen.Y / 720f);
        float w = screen.X, h = screen.Y;
        Panel = new RectF(0f, h - 118f * s, w, 118f * s);
        Timeline = new RectF(40f * s, h - 104f * s, w - 80f * s, 18f * s);
        float bw = 112f * s, bh = 46f * s, gap = 12f * s, y = h - 64f * s;
        float x = 40f * s;
        for (int i = 0; i < 4; i++)
        {
            _buttons[i] = new RectF(x, y, i == 0 ? bw : bw * 0.8f, bh);
            x += _buttons[i].W + gap;
        }
        _buttons[5] = new RectF(w - 40f * s - bw, y, bw, bh);
        _buttons[4] = new RectF(_buttons[5].X - gap - bw * 1.35f, y, bw * 1.35f, bh);
    }

    public ReplayButton HitTest(Vector2 p)
    {
        for (int i = 0; i < _buttons.Length; i++)
        {
            if (_buttons[i].Contains(p)) return Buttons[i];
        }
        var t = Timeline;
        // The timeline takes clicks a little above and below it.
        if (new RectF(t.X, t.Y - t.H * 0.6f, t.W, t.H * 2.2f).Contains(p)) return ReplayButton.Timeline;
        return ReplayButton.None;
    }

    /// <summary>0..1 along the timeline under a pointer.</summary>
    public float TimelineFraction(Vector2 p) => Timeline.W <= 0f ? 0f : Math.Clamp((p.X - Timeline.X) / Timeline.W, 0f, 1f);

    /// <summary>Centre of a control, for a script that clicks it.</summary>
    public Vector2 Centre(ReplayButton b)
    {
        var r = b == ReplayButton.Timeline ? Timeline : ButtonRect(b);
        return new Vector2(r.X + r.W * 0.5f, r.Y + r.H * 0.5f);
    }
}

public readonly record struct RectF(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
}
