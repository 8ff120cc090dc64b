/*
 * Checks how DataDirectory chooses the folder for the game's data and creates it. Resolve is
 * handed the system, the environment lookup and the home folder, so its cases depend on neither
 * the real environment nor the real user. Only the Prepare test touches the disk, under a uniquely
 * named temporary folder.
 */
using Demolition.Platform.Services;
using Xunit;

namespace Demolition.Tests.Platform.Services;

public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData(null, null, "/home/pat/.local/share/Demolition")]
    [InlineData(null, "", "/home/pat/.local/share/Demolition")]
    [InlineData(null, "/data/xdg", "/data/xdg/Demolition")]
    [InlineData(null, "relative/xdg", "/home/pat/.local/share/Demolition")] // the XDG rule ignores relative paths
    [InlineData("/tmp/mine", "/data/xdg", "/tmp/mine")]
    [InlineData("/tmp/mine/../other", null, "/tmp/other")]
    [InlineData("/tmp/mine/", null, "/tmp/mine")]
    public void Unix_data_directory(string? overrideDir, string? xdg, string expected)
    {
        // An override wins and is used without the application name, only normalised:
        // "/tmp/mine/../other" gives "/tmp/other".
        var dir = DataDirectory.Resolve(overrideDir, "Demolition", DataDirectoryOs.Unix,
            name => name == "XDG_DATA_HOME" ? xdg : null, "/home/pat");
        Assert.Equal(expected, dir);
    }

    [Fact]
    public void MacOS_uses_application_support()
    {
        // The lookup answers every name with a path, so a macOS rule that read the environment
        // would show up in the result.
        var dir = DataDirectory.Resolve(null, "Demolition", DataDirectoryOs.MacOS, _ => "/ignored", "/Users/pat");
        Assert.Equal("/Users/pat/Library/Application Support/Demolition", dir);
    }

    [Fact]
    public void Prepare_creates_the_folder()
    {
        // Neither level exists yet, so Prepare has to create the parent as well.
        var dir = Path.Combine(Path.GetTempPath(), "demolition-data-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            Assert.Equal(dir, DataDirectory.Prepare(dir));
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }
}
