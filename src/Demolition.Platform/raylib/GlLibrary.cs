using System.Runtime.InteropServices;

namespace Demolition.Platform.Render;

/// <summary>Entry points of the platform's GL library that raylib does not wrap (OpenGL 1.x, exported everywhere).</summary>
internal static class GlLibrary
{
    /// <summary>The address of <paramref name="name"/>, or zero when no GL library here exports it.</summary>
    public static IntPtr Export(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var library in libraries)
        {
            if (NativeLibrary.TryLoad(library, out var gl) && NativeLibrary.TryGetExport(gl, name, out var f)) return f;
        }
        return IntPtr.Zero;
    }
}
