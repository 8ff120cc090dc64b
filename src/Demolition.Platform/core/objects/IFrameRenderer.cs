namespace Demolition.Platform.Core;

/// <summary>Draws the frame at the end of each step. Alpha is how far game time is between the last two physics steps (0..1).</summary>
public interface IFrameRenderer
{
    void Draw(float interpolationAlpha);
}
