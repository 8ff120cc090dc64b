using Xunit;

namespace Demolition.Tests.Smoke;

/// <summary>A test that needs the virtual screen; skipped with a message where xvfb-run is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!GameProcess.OnPath("xvfb-run")) Skip = "xvfb-run is not installed: apt-get install xvfb xauth";
    }
}
