/*
 * Starts small loads on another thread and checks what Join and Wait give back to the caller.
 */
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

/// <summary>The scene's build beside the opening window: done when joined, and its failure is the host's failure.</summary>
public sealed class BackgroundLoadTests
{
    [Fact]
    public void Join_waits_for_the_load_on_its_own_thread()
    {
        // Starting ran at the caller's id makes the check fail if the load never ran or ran
        // inline.
        int caller = Environment.CurrentManagedThreadId, ran = caller;
        using var gate = new ManualResetEventSlim();
        var load = BackgroundLoad.Start(() =>
        {
            // The timeout turns an inline run into a failure instead of a hang.
            gate.Wait(TimeSpan.FromSeconds(10));
            ran = Environment.CurrentManagedThreadId;
        })!;
        gate.Set();
        load.Join();
        Assert.NotEqual(caller, ran);
        Assert.Null(BackgroundLoad.Start(null));
    }

    [Fact]
    public void A_failed_load_throws_its_own_error_at_the_join_once_and_never_at_the_wait()
    {
        var load = BackgroundLoad.Start(() => throw new InvalidDataException("broken level"))!;
        load.Wait();
        var e = Assert.Throws<InvalidDataException>(load.Join);
        Assert.Equal("broken level", e.Message);
        // The first Join used up the error, so this one must return quietly.
        load.Join();
    }
}
