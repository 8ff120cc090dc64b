namespace Demolition.Scene.Buildings;

/// <summary>Where the front wall's bottom course runs (X from minX to maxX, centred on z), for the "Freez" volume.</summary>
internal readonly record struct FrontCourse(float minX, float maxX, float z);
