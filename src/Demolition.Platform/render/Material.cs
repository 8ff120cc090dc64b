using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>Colour, main texture (with offset and scale) and shader. Shared by reference between renderers.</summary>
public sealed class Material
{
    [ProcessWide("ids only have to be unique; materials may be shared between engines")]
    private static int _nextId;

    public Material(Shader? shader)
    {
        this.shader = shader ?? Shader.Standard;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A copy with its own settings (what <c>renderer.material</c> hands out).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Id = Interlocked.Increment(ref _nextId);
        name = source.name;
        shader = source.shader;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        glossiness = source.glossiness;
        emission = source.emission;
    }

    /// <summary>Stable per-material id: the order batches are drawn in.</summary>
    internal int Id { get; }

    public string name { get; set; } = "Material";
    public Shader shader { get; set; }
    public Color color { get; set; } = Color.white;
    public Texture2D? mainTexture { get; set; }
    public Vector2 mainTextureOffset { get; set; } = Vector2.Zero;
    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    /// <summary>0 = matte, 1 = shiny (strength and tightness of the Standard shader's highlight).</summary>
    public float glossiness { get; set; } = 0.3f;

    /// <summary>Added to the lit colour (glowing embers, muzzle flash).</summary>
    public Color emission { get; set; } = Color.black;

    /// <summary>Blended, drawn back to front after the opaque objects.</summary>
    public bool isTransparent => shader.IsTransparent || color.a < 0.999f;

    public void SetColor(string property, Color value)
    {
        if (property is "_Color" or "_BaseColor") color = value;
        else if (property == "_EmissionColor") emission = value;
    }

    public Color GetColor(string property) => property == "_EmissionColor" ? emission : color;

    public void SetTextureOffset(string property, Vector2 offset) => mainTextureOffset = offset;

    public Vector2 GetTextureOffset(string property) => mainTextureOffset;

    public void SetFloat(string property, float value)
    {
        if (property is "_Glossiness" or "_Smoothness") glossiness = value;
    }

    public override string ToString() => name;
}
