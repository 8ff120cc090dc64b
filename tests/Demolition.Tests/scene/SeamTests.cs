/*
 * Searches the source text of three platform folders for names that each folder must not use, and
 * fails with one list of all the hits. Each row of Rules ties a folder to a generated pattern, and
 * the test applies the rows one by one below the repository root. Being a text search, it finds a
 * name only in the spellings its pattern covers.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Demolition.Tests.Scene;

/// <summary>
/// The banned-API analyzer is switched off, as a whole, in the folders that wrap a library; this keeps the
/// other bans there: the raylib seam writes no console lines, the physics seam draws nothing, and so on.
/// </summary>
public sealed partial class SeamTests
{
    /// <summary>
    /// Pattern does the matching and Banned only words the message. The host folder has no Console
    /// row, so console use is allowed there.
    /// </summary>
    private static readonly (string Folder, string Banned, Regex Pattern)[] Rules =
    [
        ("src/Demolition.Platform/raylib", "Jitter2", Jitter()),
        ("src/Demolition.Platform/raylib", "Console", ConsoleUse()),
        ("src/Demolition.Platform/raylib", "System.Random", SystemRandom()),
        ("src/Demolition.Platform/raylib", "DateTime.Now", DateTimeNow()),
        ("src/Demolition.Platform/physics", "Raylib-cs", Raylib()),
        ("src/Demolition.Platform/physics", "Console", ConsoleUse()),
        ("src/Demolition.Platform/physics", "System.Random", SystemRandom()),
        ("src/Demolition.Platform/physics", "DateTime.Now", DateTimeNow()),
        ("src/Demolition.Platform/host", "Raylib-cs", Raylib()),
        ("src/Demolition.Platform/host", "Jitter2", Jitter()),
        ("src/Demolition.Platform/host", "System.Random", SystemRandom()),
        ("src/Demolition.Platform/host", "DateTime.Now", DateTimeNow()),
    ];

    [Fact]
    public void Each_seam_names_only_what_it_wraps()
    {
        var root = RepositoryRoot();
        if (root is null) return; // the tests run from a build without its sources
        var found = new List<string>();
        foreach (var (folder, banned, pattern) in Rules)
        {
            // A missing folder throws here, so renaming one breaks the test instead of quietly
            // dropping its rules.
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                int n = 0;
                foreach (var line in File.ReadLines(file))
                {
                    // Counted before comments are skipped, so the reported number is the real line
                    // in the file.
                    n++;
                    var code = line.TrimStart();
                    // Only lines that begin with // are skipped; a banned name in a trailing or
                    // block comment still counts.
                    if (code.StartsWith("//", StringComparison.Ordinal)) continue;
                    if (pattern.IsMatch(code)) found.Add($"{Path.GetRelativePath(root, file)}:{n} names {banned}");
                }
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    /// <summary>
    /// Climbs from the test output folder to the first parent holding the solution file, or gives
    /// null once it passes the drive's root.
    /// </summary>
    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Demolition.slnx"))) return dir.FullName;
        }
        return null;
    }

    [GeneratedRegex(@"\bJitter2\b")]
    private static partial Regex Jitter();

    /// <summary>
    /// The bare word Raylib is not a hit; it needs the _cs suffix or a following dot.
    /// </summary>
    [GeneratedRegex(@"\bRaylib_cs\b|\bRaylib\.|\bRlgl\.")]
    private static partial Regex Raylib();

    [GeneratedRegex(@"\bConsole\.")]
    private static partial Regex ConsoleUse();

    [GeneratedRegex(@"\bSystem\.Random\b|\bnew Random\(")]
    private static partial Regex SystemRandom();

    [GeneratedRegex(@"\bDateTime\.Now\b")]
    private static partial Regex DateTimeNow();
}
