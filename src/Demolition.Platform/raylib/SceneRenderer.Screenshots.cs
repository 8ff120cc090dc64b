/*
 * Reads the screen's pixels back, makes them opaque and writes them as a PNG, creating the folder
 * first if needed. A file or path failure is logged and returned as false, so it doesn't break off
 * the frame being drawn.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Raylib_cs;
using Color = Demolition.Platform.Core.Color;

namespace Demolition.Platform.Render;

/// <summary>Screenshots written to a full path.</summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// Batched draws must be flushed before the call, or the picture lacks them.
    /// </summary>
    private static bool WriteScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            try
            {
                // Encoded by PngCodec: raylib's export would pick the format from the name.
                int w = image.Width, h = image.Height;
                var rgba = new byte[w * h * 4];
                var colors = Raylib.LoadImageColors(image);
                for (int i = 0; i < w * h; i++)
                {
                    rgba[i * 4] = colors[i].R;
                    rgba[i * 4 + 1] = colors[i].G;
                    rgba[i * 4 + 2] = colors[i].B;
                    // Blending can leave the screen's alpha below one, which would make the PNG
                    // partly see-through.
                    rgba[i * 4 + 3] = 255;
                }
                Raylib.UnloadImageColors(colors);
                File.WriteAllBytes(path, PngCodec.Encode(rgba, w, h));
            }
            finally
            {
                // The image is native memory, so it is freed even when encoding or writing throws.
                Raylib.UnloadImage(image);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Could not write the screenshot to {path}: {e.Message}");
            return false;
        }
    }
}
