namespace Demolition.Platform.Render;

/// <summary>
/// <c>glEnable</c>/<c>glDisable(GL_MULTISAMPLE)</c>: with it off, draws into a multisampled view are rasterised
/// once a pixel, every sample taking that pixel's value. Does nothing where the GL library lacks them.
/// </summary>
internal static unsafe class GlMultisample
{
    private const int Multisample = 0x809D;
    private static bool _looked;
    private static delegate* unmanaged<int, void> _enable, _disable;

    public static void Set(bool on)
    {
        if (!_looked)
        {
            _looked = true;
            _enable = (delegate* unmanaged<int, void>)GlLibrary.Export("glEnable");
            _disable = (delegate* unmanaged<int, void>)GlLibrary.Export("glDisable");
        }
        if (_enable == null || _disable == null) return;
        if (on) _enable(Multisample);
        else _disable(Multisample);
    }
}
