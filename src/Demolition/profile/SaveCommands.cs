namespace Demolition.Profile;

/// <summary>The save-file tools of the command line: print a save file as JSON, write a new profile.</summary>
public static class SaveCommands
{
    /// <summary>Prints the profile in <paramref name="file"/> as JSON: exit 0, or one line naming the reason and exit 1.</summary>
    public static int Dump(string file, TextWriter stdout, TextWriter stderr)
    {
        PlayerDataSerializeable profile;
        try
        {
            profile = SaveFile.Read(file);
        }
        catch (SaveFormatException e)
        {
            stderr.WriteLine($"save dump: {file} is not a readable save file: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"save dump: cannot read {file}: {SaveFile.Describe(e, file)}");
            return 1;
        }
        stdout.WriteLine(ProfileJson.Write(profile));
        return 0;
    }

    /// <summary>Writes a new profile built from the default scene data into <paramref name="file"/>, as a first start does.</summary>
    public static int New(string file, TextWriter stdout, TextWriter stderr)
    {
        var profile = PlayerDataController.BuildNewProfile(DefaultProfileData.CreatePlayerData(), DefaultProfileData.AvatarCount);
        try
        {
            SaveFile.Write(file, profile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"save new: cannot write {file}: {SaveFile.Describe(e, file)}");
            return 1;
        }
        stdout.WriteLine($"save new: wrote a new profile to {file}");
        return 0;
    }
}
