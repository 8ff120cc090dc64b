using System.Numerics;
using BenchmarkDotNet.Attributes;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Weapons;

namespace Demolition.Bench;

/// <summary>
/// The tornado's pull fields over 2000 free pieces each: one physics step's pull of the main field (inverse-square
/// pull and the swing about its axis, a transform write per piece) and of the second field. Both must not allocate.
/// </summary>
[MemoryDiagnoser]
public class PowerUpBenchmarks
{
    private const int Pieces = 2000;

    private Engine? _engine;
    private TornadoGravity _main = null!;
    private TorGravity _second = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _engine = new Engine(new EngineOptions { FixedDeltaTime = 0.025f, Headless = true, Seed = 1 });
        using (_engine.BeginSceneLoad())
        {
            var managerObject = new GameObject("GameManager");
            managerObject.SetActive(false);
            GameManager.Instance = managerObject.AddComponent<GameManager>();
            GameManager.Instance.isTornadoInAction = true;

            _main = Field<TornadoGravity>(new Vector3(0f, 13f, 0f), 40f);
            _main.targetTransform = _main.transform;
            _main.ForceG = 40f;
            _main.BodyKoeff = 1f;
            _main.OrbitSpeed = 16f;
            _second = Field<TorGravity>(new Vector3(0f, 11f, 0f), 20f);
            _second.ForceGN = 70f;
            _second.BodyKf = 1f;
        }
        _engine.Step(0.025f);

        // The main field hides every other piece it receives: give it twice as many.
        for (int i = 0; i < 2 * Pieces; i++) _main.OnTriggerEnter(Piece(i));
        for (int i = 0; i < Pieces; i++) _second.OnTriggerEnter(Piece(i));
        _engine.Step(0.025f);
    }

    [GlobalCleanup]
    public void TearDown() => _engine?.Dispose();

    [Benchmark]
    public void MainFieldStep() => _main.FixedUpdate();

    [Benchmark]
    public void SecondFieldStep() => _second.FixedUpdate();

    private static T Field<T>(Vector3 position, float mass) where T : Component, new()
    {
        var field = new GameObject(typeof(T).Name);
        field.transform.position = position;
        var body = field.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = mass;
        var volume = field.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 0.5f;
        return field.AddComponent<T>();
    }

    private static Collider Piece(int i)
    {
        var piece = new GameObject("Piece");
        piece.transform.position = new Vector3(-40f + i % 40 * 2f, 2f + i / 40 % 25 * 1.2f, 30f + i / 1000 * 4f);
        var box = piece.AddComponent<BoxCollider>();
        var body = piece.AddComponent<Rigidbody>();
        body.mass = 150f;
        body.useGravity = false;
        piece.AddComponent<FractureControoler>();
        return box;
    }
}
