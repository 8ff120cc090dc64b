namespace Demolition.Platform.Render;

/// <summary>
/// <c>glFlush</c>: hands the commands given so far to the GL to carry out, without waiting for them. Does nothing
/// where the GL library lacks it.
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
            _flush = (delegate* unmanaged<void>)GlLibrary.Export("glFlush");
        }
        if (_flush != null) _flush();
    }
}
