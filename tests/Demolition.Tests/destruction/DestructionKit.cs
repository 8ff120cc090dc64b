using System.Numerics;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Platform.UI;

namespace Demolition.Tests.Destruction;

/// <summary>
/// A physics scene on a manual clock with the HUD's counters, for the breakable pieces and their controllers.
/// The completion share is out of reach, so breaks only count; dispose to restore the game globals.
/// </summary>
internal sealed class DestructionKit : IDisposable
{
    public const float Dt = 0.02f;

    public DestructionKit(int seed = 12345)
    {
        Scene = new TestScene(dt: Dt, fixedDeltaTime: Dt, seed: seed);
        var hudObject = new GameObject("Hud");
        hudObject.SetActive(false);
        Bar = hudObject.AddComponent<Image>();
        Hud = hudObject.AddComponent<HudMenuManager>();
        Hud.healthBar = Bar;
        Hud.buildingColapsAudio = new GameObject("CollapseSound");
        hudObject.SetActive(true);
        Hud.TotalObjectToFractre = 1;
        MConstants.PERCENTAGE_TO_WIN = 1000f;
    }

    public TestScene Scene { get; }
    public HudMenuManager Hud { get; }
    public Image Bar { get; }

    public void Step(int frames = 1) => Scene.Step(frames);

    public void StepSeconds(float seconds) => Scene.StepSeconds(seconds);

    /// <summary>A held piece as the buildings have it: kinematic, trigger collider, a breakable piece.</summary>
    public static FractureControoler Piece(Vector3 position, string name = "Piece", Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().isTrigger = true;
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go.AddComponent<FractureControoler>();
    }

    /// <summary>A support group whose trigger volume is a box of the given size.</summary>
    public static AdjacantManager Group(Vector3 centre, Vector3 size, string name = "Group")
    {
        var go = new GameObject(name);
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go.AddComponent<AdjacantManager>();
    }

    /// <summary>A tagged trigger volume ("Freez", "Crusher").</summary>
    public static GameObject Volume(string tag, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }

    /// <summary>Pieces already joined to the group (as if their first contact had happened), far from any volume.</summary>
    public static List<FractureControoler> Joined(AdjacantManager group, int count)
    {
        var pieces = new List<FractureControoler>();
        for (int i = 0; i < count; i++)
        {
            var piece = Piece(new Vector3(100f + i * 2f, 50f, 0), $"{group.name}.{i}", group.transform);
            piece.added = true;
            piece.adjacantManager = group;
            group.fractureObjectList.Add(piece);
            pieces.Add(piece);
        }
        return pieces;
    }

    public void Dispose()
    {
        Scene.Dispose();
        MConstants.PERCENTAGE_TO_WIN = 10f;
        MConstants.isCollisionEnable = true;
    }
}
