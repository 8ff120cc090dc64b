using Demolition.Platform.Render;

namespace Demolition.Platform.Replay;

/// <summary>Everything the recorder has seen drawn since it started: what each track draws and where it was.</summary>
internal sealed class ReplayTracks
{
    public int Count;
    public object?[] Source = new object?[64];
    public Mesh?[] Mesh = new Mesh?[64];
    public Material?[] Material = new Material?[64];
    public bool[] CastShadows = new bool[64];
    public ReplayTrackKind[] Kind = new ReplayTrackKind[64];
    public float[] FieldOfView = new float[64];
    public int[] PlayCount = new int[64];
    public bool[] Playing = new bool[64];
    public int[] LastSettings = new int[64];
    /// <summary>What the recorder compares every step, side by side in memory.</summary>
    public TrackHot[] Hot = new TrackHot[64];
    /// <summary>As of the oldest step still held: what dropped steps leave behind.</summary>
    public TrackPose[] Base = new TrackPose[64];
    public EmitterState[] BaseEmitter = new EmitterState[64];

    public int Add(ReplayTrackKind kind, object source, Mesh? mesh, Material? material, bool castShadows)
    {
        if (Count > ReplayPose.MaxTrack) return -1;
        if (Count == Source.Length) Grow(Count * 2);
        int t = Count++;
        Source[t] = source;
        Mesh[t] = mesh;
        Material[t] = material;
        CastShadows[t] = castShadows;
        Kind[t] = kind;
        FieldOfView[t] = 60f;
        PlayCount[t] = 0;
        Playing[t] = false;
        LastSettings[t] = -1;
        var one = ReplayPose.PackPoint(System.Numerics.Vector3.One);
        Hot[t] = new TrackHot { Version = long.MinValue, SeenScale = System.Numerics.Vector3.One, Current = new TrackPose { Scale = one } };
        Base[t] = new TrackPose { Scale = one };
        BaseEmitter[t] = EmitterState.None;
        return t;
    }

    /// <summary>Room for that many tracks now (the first step of a big level would otherwise grow every array several times).</summary>
    public void Reserve(int tracks)
    {
        var size = Source.Length;
        while (size < tracks)
        {
            size *= 2;
        }

        if (size > Source.Length)
        {
            Grow(size);
        }
    }

    public void Clear()
    {
        Array.Clear(Source, 0, Count);
        Array.Clear(Mesh, 0, Count);
        Array.Clear(Material, 0, Count);
        Count = 0;
    }

    public long AllocatedBytes =>
        (long)Source.Length * (8 * 4 + 1 + 1 + 4 + 8 + 4 + 4 + 1 + 4 + 2 * 32 + 16 + 12);

    private void Grow(int size)
    {
        Array.Resize(ref Source, size);
        Array.Resize(ref Mesh, size);
        Array.Resize(ref Material, size);
        Array.Resize(ref CastShadows, size);
        Array.Resize(ref Kind, size);
        Array.Resize(ref FieldOfView, size);
        Array.Resize(ref PlayCount, size);
        Array.Resize(ref Playing, size);
        Array.Resize(ref LastSettings, size);
        Array.Resize(ref Hot, size);
        Array.Resize(ref Base, size);
        Array.Resize(ref BaseEmitter, size);
    }
}

/// <summary>A track as the recorder last saw it: the transform's version, the step it was seen in, its scale and pose.</summary>
internal struct TrackHot
{
    public long Version;
    public int Seen;
    public System.Numerics.Vector3 SeenScale;
    public TrackPose Current;
}
