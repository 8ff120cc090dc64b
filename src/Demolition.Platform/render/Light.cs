using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>A directional light (shining along the object's forward) or a point light with a range.</summary>
public sealed class Light : Behaviour, IRegistryItem
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public LightShadows shadows = LightShadows.Soft;
    public float shadowStrength = 1f;

    [NonSerialized] private int _registryIndex = -1;

    int IRegistryItem.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    public override void OnEnable() => RenderRegistry.Lights.Add(this);

    public override void OnDisable() => RenderRegistry.Lights.Remove(this);
}
