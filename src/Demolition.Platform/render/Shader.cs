namespace Demolition.Platform.Render;

/// <summary>A built-in shader, looked up by name.</summary>
public sealed class Shader
{
    private static readonly Shader StandardShader = new("Standard", ShaderKind.Standard);
    private static readonly Shader DiffuseShader = new("Mobile/Diffuse", ShaderKind.Diffuse);
    private static readonly Shader UnlitShader = new("Unlit/Color", ShaderKind.Unlit);
    private static readonly Shader TransparentShader = new("Transparent/Diffuse", ShaderKind.Standard, transparent: true);
    private static readonly Shader ParticleShader = new("Particles/Additive", ShaderKind.Unlit, transparent: true);

    private Shader(string name, ShaderKind kind, bool transparent = false)
    {
        this.name = name;
        Kind = kind;
        IsTransparent = transparent;
    }

    public string name { get; }

    internal ShaderKind Kind { get; }

    /// <summary>Drawn in the blended pass, back to front, whatever the material's alpha.</summary>
    internal bool IsTransparent { get; }

    /// <summary>"Standard" (per-pixel light, specular, shadows at high quality), "Mobile/Diffuse" (per-vertex
    /// diffuse), "Unlit/Color", "Transparent/Diffuse", "Particles/Additive"; null for any other name.</summary>
    public static Shader? Find(string name) => name switch
    {
        "Standard" => StandardShader,
        "Mobile/Diffuse" => DiffuseShader,
        "Unlit/Color" or "Unlit/Texture" => UnlitShader,
        "Transparent/Diffuse" => TransparentShader,
        "Particles/Additive" => ParticleShader,
        _ => null,
    };

    internal static Shader Standard => StandardShader;

    public override string ToString() => name;
}
