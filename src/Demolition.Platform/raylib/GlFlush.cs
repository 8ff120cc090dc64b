using System.Runtime.InteropServices;

namespace Demolition.Platform.Render;

/// <summary>
/// <c>glFlush</c>, which raylib does not wrap: hands the commands given so far to the GL to carry out, without
/// waiting for them. Found in the platform's GL library (OpenGL 1.0, exported everywhere); does nothing if not found.
/// </summary>
internal static unsafe class GlFlush
{
    private static bool _looked;
    private static delegate* unmanaged<void> _flush;

    public static void Flush()
    {
        if (!_looked)
        {
            _looked = true;
            _flush = Find();
        }
        if (_flush != null) _flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glFlush", out var f))
            {
                return (delegate* unmanaged<void>)f;
            }
        }
        return null;
    }
}
