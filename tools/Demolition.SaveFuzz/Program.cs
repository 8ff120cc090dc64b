/*
 * Reads the mutant count and an optional seed, runs SaveFuzzer once and prints its report.
 */
using System.Globalization;

namespace Demolition.SaveFuzz;

/// <summary><c>fuzz-save N [--seed S]</c>: N damaged save files through the game's reader; exit 1 when any crashed.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The pattern binds countText and rest before the count is parsed, so a missing count and
        // a count of 0 both end in the usage text.
        if (args is not ["fuzz-save", var countText, .. var rest] || !int.TryParse(countText, CultureInfo.InvariantCulture, out int count) || count < 1)
        {
            Console.Error.WriteLine("usage: fuzz-save N [--seed S]   (N: mutants, 1 or more)");
            return 2;
        }
        int seed = 1;
        if (rest is ["--seed", var seedText] && !int.TryParse(seedText, CultureInfo.InvariantCulture, out seed))
        {
            Console.Error.WriteLine($"--seed takes a whole number, not '{seedText}'.");
            return 2;
        }
        var report = SaveFuzzer.Run(count, seed);
        Console.WriteLine($"fuzz-save: {count} mutants from seed {seed}");
        Console.WriteLine(report.Summary());
        if (report.FirstCrash is { } crash) Console.WriteLine("first crash: " + crash);
        // Exit code 2 is kept for bad arguments, so a script can tell them from a crash.
        return report.Crashed == 0 ? 0 : 1;
    }
}
