/*
 * Passes the arguments and console writers to GameCommandLine.Run, whose result is the exit code.
 */
namespace Demolition;

public static class Program
{
    public static int Main(string[] args) => GameCommandLine.Run(args, Console.Out, Console.Error);
}
