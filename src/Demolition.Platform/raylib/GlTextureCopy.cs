namespace Demolition.Platform.Render;

/// <summary>
/// <c>glCopyTexSubImage2D</c>, which raylib does not wrap: copies the bound framebuffer into the bound texture.
/// Found in the platform's GL library (it is OpenGL 1.1, exported everywhere); unavailable (false) if not found.
/// </summary>
internal static unsafe class GlTextureCopy
{
    private const int Texture2D = 0x0DE1;
    private static bool _looked;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void> _copy;

    public static bool Available
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                _copy = Find();
            }
            return _copy != null;
        }
    }

    /// <summary>Copies the square of <paramref name="size"/> at the bound framebuffer's origin into the bound 2D texture.</summary>
    public static void CopySquare(int size)
    {
        if (Available) _copy(Texture2D, 0, 0, 0, 0, 0, size, size);
    }

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void> Find() =>
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)GlLibrary.Export("glCopyTexSubImage2D");
}
