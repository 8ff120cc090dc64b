namespace Demolition.Platform.Replay;

/// <summary>One recorded step: its game time and where its entries and events lie in their rings.</summary>
internal readonly record struct ReplayFrame(double Time, long EntryStart, int EntryCount, long EventStart, int EventCount);

/// <summary>An effect that starts or stops playing.</summary>
internal readonly record struct ReplayEvent(int Track, ReplayEventKind Kind, int Settings);

internal enum ReplayEventKind : byte
{
    Start,
    Stop,
    /// <summary>A sound starts: the track is the clip's number, the settings its volume in thousandths.</summary>
    Sound,
}

/// <summary>What a track draws.</summary>
public enum ReplayTrackKind : byte
{
    Mesh,
    Emitter,
    Camera,
}

/// <summary>A track's pose, scale and visibility, packed as recorded.</summary>
internal struct TrackPose
{
    public ulong A;
    public ulong B;
    public ulong Scale;
    public bool Visible;

    public void Apply(in ReplayEntry e)
    {
        switch (e.Kind)
        {
            case ReplayEntryKind.Pose:
                A = e.A;
                B = e.B;
                Visible = true;
                break;
            case ReplayEntryKind.Hide:
                Visible = false;
                break;
            case ReplayEntryKind.Scale:
                Scale = e.A;
                break;
        }
    }
}

/// <summary>Where an effect stood: when it last started, with which look, and whether it still emits.</summary>
internal struct EmitterState
{
    public double Start;
    public int Settings;
    public bool Playing;

    public static EmitterState None => new() { Start = double.NaN, Settings = -1 };

    public void Apply(in ReplayEvent e, double time)
    {
        if (e.Kind == ReplayEventKind.Start)
        {
            Start = time;
            Settings = e.Settings;
            Playing = true;
        }
        else
        {
            Playing = false;
        }
    }
}
