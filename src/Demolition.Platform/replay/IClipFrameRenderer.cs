using Demolition.Platform.Render;

namespace Demolition.Platform.Replay;

/// <summary>Draws a view off screen at the clip's size and reads it back as RGBA bytes, top row first.</summary>
public interface IClipFrameRenderer
{
    int Width { get; }

    int Height { get; }

    void Render(IWorldView view, Span<byte> rgba);
}
