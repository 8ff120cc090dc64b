/*
 * Builds a playable scene in code and returns the controller that runs it. Build sets up the
 * camera, sun and ground, then stacks the building from separate boxes whose rigid bodies stay
 * kinematic until a hit. The boxes' transforms are collected in a list and given to the
 * DemoController, which frees them on impact. BuildHud comes last because it wires the status text
 * and the fire button to that controller.
 */
using System.Numerics;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;
using Demolition.Platform.UI;
using Color = Demolition.Platform.Core.Color;

namespace Demolition.Scene;

/// <summary>
/// A small stand-in scene until the game's own exists: ground, sky, a lit block of a few hundred boxes, a HUD
/// line and a fire button. A click on the view or Space fires a ball at the building.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Piece counts along x, z and y. They give 312 pieces: 24 shell pieces on each of seven hollow
    /// floors and a full 48 on each of the three slab floors.
    /// </summary>
    public const int Width = 8;
    public const int Depth = 6;
    public const int Floors = 10;

    public static DemoController Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(-22f, 9f, -30f);
        camGo.transform.LookAt(new Vector3(0f, 5f, 0f));
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        camGo.AddComponent<AudioListener>();

        var sunGo = new GameObject("Sun");
        sunGo.transform.rotation = Quat.Euler(50f, 120f, 0f);
        var sun = sunGo.AddComponent<Light>();
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.intensity = 1.05f;

        var ground = new GameObject("Ground");
        ground.transform.localScale = new Vector3(60f, 1f, 60f);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.mesh = Mesh.Plane;
        gr.sharedMaterial = new Material(Shader.Find("Standard"))
        {
            name = "Grass",
            mainTexture = ProceduralTextures.Grass(),
            mainTextureScale = new Vector2(60f, 60f),
            glossiness = 0.05f,
        };
        gr.castShadows = false;
        // DemoBall ignores hits on a TerrainCollider, so a ball that strikes the ground first can
        // still set off its impact on the building.
        ground.AddComponent<TerrainCollider>();

        var concrete = ProceduralTextures.Concrete(new Color(0.85f, 0.82f, 0.76f));
        var walls = new Material(Shader.Find("Standard")) { name = "Wall", mainTexture = concrete, color = new Color(0.92f, 0.88f, 0.8f) };
        var trim = new Material(Shader.Find("Standard")) { name = "Trim", mainTexture = concrete, color = new Color(0.72f, 0.42f, 0.32f) };
        var glass = new Material(Shader.Find("Standard")) { name = "Glass", color = new Color(0.35f, 0.5f, 0.62f), glossiness = 0.9f };

        var building = new GameObject("Building");
        var pieces = new List<Transform>();
        for (int y = 0; y < Floors; y++)
        for (int x = 0; x < Width; x++)
        for (int z = 0; z < Depth; z++)
        {
            bool shell = x == 0 || z == 0 || x == Width - 1 || z == Depth - 1;
            if (!shell && y % 3 != 2) continue; // hollow inside, with a slab every third floor
            var piece = new GameObject("Piece");
            piece.transform.SetParent(building.transform, false);
            // Centres the block on the origin and rests its lowest row on the ground: x runs from
            // -5.25 to 5.25, z from -3.75 to 3.75 and y from 0.75 to 14.25.
            piece.transform.localPosition = new Vector3((x - (Width - 1) / 2f) * 1.5f, 0.75f + y * 1.5f, (z - (Depth - 1) / 2f) * 1.5f);
            // A little under the 1.5 spacing, which leaves a gap of 0.02 so that neighbouring
            // boxes do not overlap.
            piece.transform.localScale = new Vector3(1.48f, 1.48f, 1.48f);
            var r = piece.AddComponent<MeshRenderer>();
            r.mesh = Mesh.Cube;
            // Windows alternate with wall like a chessboard: along z = 0 the odd x are glass.
            // Floors 2, 5 and 8 are trim throughout, slab and shell alike.
            bool window = shell && y % 3 != 2 && (x + z) % 2 == 1;
            r.sharedMaterial = y % 3 == 2 ? trim : window ? glass : walls;
            piece.AddComponent<BoxCollider>();
            var body = piece.AddComponent<Rigidbody>();
            body.mass = 2f;
            body.isKinematic = true; // held until a hit frees it
            body.interpolation = RigidbodyInterpolation.Interpolate;
            pieces.Add(piece.transform);
        }

        var smoke = new GameObject("Chimney smoke");
        smoke.transform.position = new Vector3(3f, Floors * 1.5f + 0.5f, 2f);
        smoke.AddComponent<ParticleSystem>().ApplyPreset(ParticlePreset.Smoke);

        var controller = new GameObject("Demo").AddComponent<DemoController>();
        // The controller holds this same list, and Impact frees only the pieces in it.
        controller.pieces = pieces;
        controller.ballMaterial = new Material(Shader.Find("Standard")) { name = "Ball", color = new Color(0.15f, 0.15f, 0.17f), glossiness = 0.8f };
        BuildHud(controller);
        return controller;
    }

    /// <summary>
    /// Lays out a status bar across the top and a fire button at the bottom right. The controller
    /// must exist first, since it receives the text and button and its FireForward becomes the
    /// click handler.
    /// </summary>
    private static void BuildHud(DemoController controller)
    {
        var canvasGo = new GameObject("HUD");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<RectTransform>().Stretch();

        var bar = Ui("Top bar", canvasGo.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 56));
        bar.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.45f);

        // The anchors span the whole bar, so the width of -40 is relative to it and leaves 20
        // units free at each end.
        var line = Ui("Status", bar.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40, 0));
        var text = line.gameObject.AddComponent<Text>();
        text.fontSize = 26;
        text.alignment = TextAnchor.MiddleLeft;
        text.color = Color.white;
        controller.status = text;

        // Anchor and pivot are both the bottom-right corner, so (-32, 32) is the gap between the
        // button and the canvas's edges.
        var button = Ui("Fire button", canvasGo.transform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-32, 32), new Vector2(200, 84));
        var img = button.gameObject.AddComponent<Image>();
        img.color = new Color(0.85f, 0.3f, 0.15f, 0.95f);
        var b = button.gameObject.AddComponent<Button>();
        b.onClick.AddListener(controller.FireForward);
        var label = Ui("Label", button.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var lt = label.gameObject.AddComponent<Text>();
        lt.text = "FIRE";
        lt.fontSize = 36;
        lt.fontStyle = FontStyle.Bold;
        lt.alignment = TextAnchor.MiddleCenter;
        lt.color = Color.white;
        controller.fireButton = b;
    }

    /// <summary>
    /// Creates a UI object under the parent. On an axis where the two anchors coincide, size is the
    /// actual extent; where they differ, it is added to the span between them, so zero fills that
    /// span exactly.
    /// </summary>
    private static RectTransform Ui(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }
}
