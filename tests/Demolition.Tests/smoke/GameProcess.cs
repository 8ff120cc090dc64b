/*
 * Starts an external program, waits for it up to a time limit and hands back its exit code with
 * all it printed. The smoke tests use it to run the game as a separate process, directly or
 * through a wrapper tool found with OnPath.
 */
using System.Diagnostics;

namespace Demolition.Tests.Smoke;

/// <summary>Runs the built game executable (the Demolition.dll next to the tests) and collects its output.</summary>
internal static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Demolition.dll");

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));

    /// <summary>Runs <paramref name="program"/> with arguments; the environment can drop or set variables (null drops).</summary>
    public static (int Code, string Out, string Err) Run(string program, IEnumerable<string> args,
        IDictionary<string, string?>? env = null, int timeoutSeconds = 180)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
        {
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        }
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs; if one were left unread, its pipe could
        // fill up, and the program would block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Takes the child processes down too, so a game started through a wrapper does not
            // outlive the test.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish in {timeoutSeconds} s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
