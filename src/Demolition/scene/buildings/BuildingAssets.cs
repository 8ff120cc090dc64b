using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Scene.Buildings;

/// <summary>What the scene hands the building factory: shared materials and effect templates.</summary>
public sealed class BuildingAssets
{
    public BuildingAssets(Material buildingMaterial, GameObject explosionTemplate)
    {
        this.buildingMaterial = buildingMaterial;
        this.explosionTemplate = explosionTemplate;
    }

    /// <summary>The shared building material (its texture and shader are switched by the level loading).</summary>
    public Material buildingMaterial;

    /// <summary>The end-of-level blast's effect; it should switch itself off once shown (it is reused when inactive).</summary>
    public GameObject explosionTemplate;

    /// <summary>Robots' material; the building material when unset.</summary>
    public Material? robotMaterial;

    /// <summary>The robots' two eyes; the robot material when unset.</summary>
    public Material? robotEyeMaterial;

    /// <summary>Kerb stones, concrete walls and pillars; the building material when unset.</summary>
    public Material? concreteMaterial;

    /// <summary>Crates and the hut; the concrete material when unset.</summary>
    public Material? woodMaterial;

    /// <summary>Barrels; the concrete material when unset.</summary>
    public Material? metalMaterial;

    /// <summary>The water surface; without it the water zone has no visible surface.</summary>
    public Material? waterMaterial;

    /// <summary>Spawned where a destructible object is hit (optional).</summary>
    public GameObject? hitEffect;

    /// <summary>Spawned where a destructible object breaks apart (optional).</summary>
    public GameObject? breakEffect;

    internal Material Concrete => concreteMaterial ?? buildingMaterial;
    internal Material Wood => woodMaterial ?? Concrete;
    internal Material Metal => metalMaterial ?? Concrete;
    internal Material Robot => robotMaterial ?? buildingMaterial;
    internal Material RobotEye => robotEyeMaterial ?? Robot;
}
