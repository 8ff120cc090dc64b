/*
 * Answers both commands with a line on stderr and exit code 1, leaving the file and stdout
 * untouched.
 */
namespace Demolition;

/// <summary>The `save dump` and `save new` commands.</summary>
internal static class SaveTool
{
    public static int Dump(string file, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("save dump is not available yet.");
        return 1;
    }

    public static int New(string file, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("save new is not available yet.");
        return 1;
    }
}
