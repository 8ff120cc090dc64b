/*
 * Measures instantiating a linked object tree and destroying it again. Setup builds the template
 * once, and each call copies that same template, leaving it in place for the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Demolition.Platform.Core;

namespace Demolition.Bench.Core;

/// <summary>Copying a template of a root and 20 children, two components each, then destroying the copy.</summary>
[MemoryDiagnoser]
public class TemplateCopyBenchmarks
{
    private Engine _engine = null!;
    private GameObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Headless = true });
        _template = GameObject.CreateTemplate("Building");
        var root = _template.AddComponent<Piece>();
        for (int i = 0; i < 20; i++)
        {
            var child = new GameObject("Piece " + i, _template.transform);
            child.transform.localPosition = new Vector3(i, 0, 0);
            var p = child.AddComponent<Piece>();
            // Links run both ways inside the template: each child refers to the root through Owner
            // and Neighbours, and the root lists each child. With 20 children that makes 60
            // references between pieces.
            p.Owner = root;
            p.Neighbours.Add(root);
            child.AddComponent<Marker>();
            root.Neighbours.Add(p);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void CopyAndDestroy()
    {
        var copy = EngineObject.Instantiate(_template, new Vector3(1, 2, 3), Quaternion.Identity);
        // No engine step runs between calls, so the copy is destroyed at once and copies do not
        // pile up.
        EngineObject.DestroyImmediate(copy);
    }

    private sealed class Piece : Component
    {
        public Piece? Owner;
        public List<Piece> Neighbours = new();
        public float Health = 10f;
        public Vector3 Offset = Vector3.One;
        public bool Broken = true;
    }

    private sealed class Marker : Component
    {
        public string Label = "m";
        public int Index = 1;
    }
}
