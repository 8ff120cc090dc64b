using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Scene;

/// <summary>Makes the building template of one level, built with the shared building material.</summary>
public delegate GameObject BuildingTemplateFactory(LevelPlan level, Material buildingMaterial);
