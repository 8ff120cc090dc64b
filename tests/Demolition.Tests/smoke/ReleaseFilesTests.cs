/*
 * Checks the files shipped with the game: the icon and licence notices in the build output, and
 * the desktop entry in the source tree. Only the desktop entry test needs the repository, so it
 * alone fails when the tests run away from their sources.
 */
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Smoke;

/// <summary>What a release build carries besides the executable (the build itself is published and played by CI).</summary>
public sealed class ReleaseFilesTests
{
    private static string Repository()
    {
        // Climbs until a folder holds the solution file; running out of parents leaves null, which
        // becomes the exception below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Demolition.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    [Fact]
    public void The_window_icon_goes_beside_the_game_as_a_square_png()
    {
        var icon = Path.Combine(AppContext.BaseDirectory, "assets", "demolition.png");
        Assert.True(File.Exists(icon), icon);
        // The starting size does not matter, since loading the image is expected to replace it
        // with the picture's own 256 by 256.
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(File.ReadAllBytes(icon)));
        Assert.Equal((256, 256), (texture.width, texture.height));
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "licenses", "THIRD-PARTY-NOTICES.txt")));
    }

    [Fact]
    public void The_desktop_entry_starts_the_game_with_its_icon()
    {
        var lines = File.ReadAllLines(Path.Combine(Repository(), "src", "Demolition", "packaging", "Demolition.desktop"));
        // The format wants its group header before any key, so it has to be the first line.
        Assert.Equal("[Desktop Entry]", lines[0]);
        // One line each, as the README's install command rewrites them.
        Assert.Equal(["Exec=Demolition"], lines.Where(l => l.StartsWith("Exec=", StringComparison.Ordinal)));
        Assert.Equal(["Icon=demolition"], lines.Where(l => l.StartsWith("Icon=", StringComparison.Ordinal)));
        Assert.Contains("Type=Application", lines);
        Assert.Contains("Name=Demolition", lines);
        Assert.Contains("Terminal=false", lines);
    }
}
