/*
 * Exercises the profile picture methods of the store against real files in the fixture's data
 * directory: absent, saved, loaded, deleted and unreadable. Each test spawns its own store.
 */
using Demolition.Platform.Render;
using Demolition.Profile;
using Xunit;

namespace Demolition.Tests.Profile;

public sealed class ProfilePictureTests : IDisposable
{
    private readonly ProfileStoreFixture f = new();

    public void Dispose()
    {
        // Must run before the fixture removes the directory, since File.Delete accepts a missing
        // file but throws on a missing directory.
        File.Delete(Path.Combine(f.DataPath, "profile_pic.png"));
        f.Dispose();
    }

    [Fact]
    public void PictureLivesInTheDataDirectoryAndRoundTrips()
    {
        var store = f.Spawn();
        Assert.False(store.isProfilePicExist());
        Assert.Null(store.LoadTextureFromFile());

        var picture = new Texture2D(256, 64);
        picture.SetPixel(3, 5, Demolition.Platform.Core.Color.red);
        store.SaveTextureToFile(picture);

        Assert.True(File.Exists(Path.Combine(f.DataPath, "profile_pic.png")));
        Assert.True(store.isProfilePicExist());
        var loaded = store.LoadTextureFromFile()!;
        Assert.Equal((256, 64), (loaded.width, loaded.height));
        Assert.Equal(Demolition.Platform.Core.Color.red, loaded.GetPixel(3, 5));

        store.DeleteProfilePic();
        Assert.False(store.isProfilePicExist());
    }

    [Fact]
    public void PictureThatIsNotAPngGivesNone()
    {
        var store = f.Spawn();
        // Three bytes are shorter than the eight-byte PNG signature, so loading must return null
        // and log a warning.
        File.WriteAllBytes(store.ProfilePicPath, [1, 2, 3]);

        Assert.Null(store.LoadTextureFromFile());
        Assert.Contains(f.Scene.Log.Warnings, m => m.Contains("profile picture"));
    }
}
