/*
 * Runs the save commands in process against a temporary folder and checks their exit codes, output
 * and error text. xUnit makes a new instance of the class for each test case, so every case has
 * its own folder and Dispose removes it afterwards. A test prepares the file at FilePath through
 * New, the codec or raw bytes, then calls a command with string writers in place of the console
 * and examines what they caught.
 */
using System.Text.Json;
using Demolition.Profile;
using Xunit;

namespace Demolition.Tests.Profile;

public sealed class SaveCommandsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("save-cli-").FullName;
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FilePath => Path.Combine(dir, "GameStatetlx.Gd");

    [Fact]
    public void NewWritesTheDefaultProfileAndDumpPrintsItAsJson()
    {
        Assert.Equal(0, SaveCommands.New(FilePath, stdout, stderr));
        var saved = ProfileCodec.Read(File.ReadAllBytes(FilePath));
        Assert.Equal((DefaultProfileData.PlayerGold, DefaultProfileData.PlayerCash, 6), (saved.totalStarsCount, saved.totalLightBombCount, saved.PlayersList!.Count));

        // A fresh writer, so that text New may have printed to stdout can't end up in what is
        // parsed as JSON.
        var output = new StringWriter();
        Assert.Equal(0, SaveCommands.Dump(FilePath, output, stderr));
        Assert.Equal("", stderr.ToString());

        var json = JsonDocument.Parse(output.ToString()).RootElement;
        // Comparing the sequences checks order as well as names: a field added to the profile must
        // also appear in the dump, at the same place.
        Assert.Equal(typeof(PlayerDataSerializeable).GetFields().Select(f => f.Name), json.EnumerateObject().Select(p => p.Name));
        var stars = json.GetProperty("StarsList");
        Assert.Equal((50, 50, 64), (stars.GetProperty("size").GetInt32(), stars.GetProperty("version").GetInt32(), stars.GetProperty("capacity").GetInt32()));
        // Only the 50 entries in use are printed; the 14 spare slots up to the capacity of 64 show
        // in the capacity number alone.
        Assert.Equal(50, stars.GetProperty("items").GetArrayLength());
        var first = json.GetProperty("PlayersList").GetProperty("items")[0];
        Assert.Equal(saved.PlayersList[0]!.Health, first.GetProperty("Health").GetSingle());
        Assert.False(first.GetProperty("isFullyUpgraded").GetBoolean());
        Assert.Equal(JsonValueKind.Null, json.GetProperty("userId").ValueKind);
        Assert.Equal("", json.GetProperty("countryCode").GetString());
        Assert.Equal(1f, json.GetProperty("SensivityValue").GetSingle());
    }

    [Fact]
    public void DumpShowsNumbersJsonCannotHoldAsText()
    {
        var p = TestProfiles.New();
        p.SensivityValue = float.NaN;
        p.BestTime = new ProfileList<float>([float.PositiveInfinity, 2f], 2, 2);
        File.WriteAllBytes(FilePath, ProfileCodec.ToBytes(p));

        Assert.Equal(0, SaveCommands.Dump(FilePath, stdout, stderr));

        var json = JsonDocument.Parse(stdout.ToString()).RootElement;
        Assert.Equal("NaN", json.GetProperty("SensivityValue").GetString());
        Assert.Equal("Infinity", json.GetProperty("BestTime").GetProperty("items")[0].GetString());
    }

    [Theory]
    [InlineData("missing", "cannot read {0}: no such file")]
    [InlineData("empty", "not a readable save file")]
    [InlineData("garbage", "not a readable save file")]
    [InlineData("directory", "cannot read {0}: it is a folder, not a file")]
    public void DumpOfABadFileSaysWhyOnOneLineAndExitsOne(string kind, string reason)
    {
        // "missing" has no case: the folder starts empty, so the file simply isn't there.
        switch (kind)
        {
            case "empty": File.WriteAllBytes(FilePath, []); break;
            // The line break matters: a message that quoted this content as it stands would spill
            // onto a second line and fail the single-line check.
            case "garbage": File.WriteAllText(FilePath, "hello\nworld"); break;
            case "directory": Directory.CreateDirectory(FilePath); break;
        }

        Assert.Equal(1, SaveCommands.Dump(FilePath, stdout, stderr));

        Assert.Equal("", stdout.ToString());
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // Reasons without {0} pass through Format unchanged, so one assertion serves the cases
        // with a path and those without.
        Assert.Contains(string.Format(reason, FilePath), lines[0]);
    }

    [Theory]
    [InlineData("missing folder", "its folder does not exist")]
    [InlineData("folder", "it is a folder, not a file")]
    public void NewThatCannotWriteNamesTheFileAskedForOnOneLine(string kind, string reason)
    {
        string target = kind == "folder" ? dir : Path.Combine(dir, "no", "such", "file");

        Assert.Equal(1, SaveCommands.New(target, stdout, stderr));

        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"save new: cannot write {target}: {reason}", line);
        // The message has to name the path the user typed, not a temporary file used on the way to
        // it.
        Assert.DoesNotContain(".tmp", line);
    }
}
