using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

public sealed class CodeWarmUpTests
{
    [Fact]
    public void The_background_compile_goes_through_the_engine_the_physics_and_the_game_without_failing()
    {
        // a method that will not compile ahead must not end the process from the background thread
        CodeWarmUp.Start(typeof(Demolition.Scene.GameScene).Assembly);
        CodeWarmUp.Wait();

        Assert.True(CodeWarmUp.Done);
        Assert.True(CodeWarmUp.Methods > 1000, $"{CodeWarmUp.Methods} methods compiled");
    }
}
