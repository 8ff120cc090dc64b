namespace Demolition.Platform.Render;

/// <summary>What a frame does about its shadow map (see <see cref="ShadowSchedule"/>).</summary>
internal enum ShadowPlan
{
    /// <summary>Nothing moved: the newest map is exact.</summary>
    Keep,
    /// <summary>Only the view moved, and a map was drawn last frame: read that one with its own projection.</summary>
    ReadLast,
    /// <summary>Draw a new map, read last frame's: exact for still casters, a frame late for moving ones.</summary>
    DrawReadLast,
    /// <summary>Draw a new map and read it: there is none to stand in (the first, or a cut to another view).</summary>
    DrawReadNew,
}
