using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.Replay;

namespace Demolition.Tests.Platform.Replay;

/// <summary>Boxes that a test moves step by step, a recorder it steps by hand, and what each box truly was at each step.</summary>
internal sealed class ReplayScene : IDisposable
{
    public const double Step = 0.025;
    private readonly TestScene _scene = new();
    public readonly List<GameObject> Boxes = [];
    public readonly List<(Vector3 Position, Quaternion Rotation, bool Shown)[]> Truth = [];
    public readonly List<double> Times = [];
    public readonly ReplayRecorder Recorder;
    private double _time;

    public ReplayScene(int boxes, float seconds = 20f)
    {
        Recorder = new ReplayRecorder(seconds);
        var material = new Material(Shader.Find("Standard"));
        for (int i = 0; i < boxes; i++)
        {
            var go = new GameObject("Box " + i);
            go.transform.position = new Vector3(i * 2f, 0.5f, 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = Mesh.Cube;
            r.sharedMaterial = material;
            Boxes.Add(go);
        }
    }

    public ScriptedInput Input => _scene.Input;

    /// <summary>Moves the boxes (or not), then records the step and what was true.</summary>
    public void Record(Action<int, Transform>? move = null)
    {
        for (int i = 0; i < Boxes.Count; i++)
        {
            if (move is not null) move(i, Boxes[i].transform);
        }
        _time += Step;
        Recorder.RecordStep(_time);
        Times.Add(_time);
        Truth.Add(Boxes.Select(b => (b.transform.position, b.transform.rotation, b.activeInHierarchy)).ToArray());
    }

    /// <summary>Where the player draws box <paramref name="box"/> now, if it draws it.</summary>
    public static bool Drawn(ReplayPlayer player, GameObject box, out Vector3 position, out Quaternion rotation)
    {
        for (int t = 0; t < player.TrackCount; t++)
        {
            if (player.SourceOf(t) is MeshRenderer r && r.gameObject == box) return player.TryGetPose(t, out position, out rotation);
        }
        position = default;
        rotation = Quaternion.Identity;
        return false;
    }

    public void Dispose() => _scene.Dispose();
}
