using Demolition.SaveFuzz;
using Xunit;

namespace Demolition.Tests.Profile;

public sealed class SaveFuzzTests
{
    [Fact]
    public void Two_thousand_damaged_saves_load_or_are_refused_and_none_crashes()
    {
        var report = SaveFuzzer.Run(mutants: 2000, seed: 20261226);

        Assert.True(report.Crashed == 0, report.FirstCrash);
        Assert.Equal(2000, report.Loaded + report.Refused);
        // Both ways out are exercised: some damage is only in values, most breaks the stream.
        Assert.InRange(report.Loaded, 100, 1900);
        Assert.InRange(report.Refused, 100, 1900);
    }
}
