using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Platform.Physics;

public sealed class LibraryWarmUpTests
{
    [Fact]
    public void The_library_s_generic_code_for_shapes_is_handed_to_the_runtime()
    {
        // the narrow phase's and the shapes' generic methods over shapes (some 60): when Jitter2's signatures move
        // away from what the stand-ins meet, this count falls
        Assert.InRange(LibraryWarmUp.Prepare(), 40, 200);
    }
}
