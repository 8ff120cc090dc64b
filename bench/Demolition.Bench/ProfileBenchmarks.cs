/*
 * Measures saving and loading one profile, in memory through ProfileCodec and on disk through
 * SaveFile. Setup prepares the profile, its encoded bytes and a file already holding it, so both
 * load benchmarks have input without a save having run.
 */
using BenchmarkDotNet.Attributes;
using Demolition.Profile;

namespace Demolition.Bench;

/// <summary>Saving and loading a new profile: the codec alone, and the whole file round (temp file, flush, rename).</summary>
[MemoryDiagnoser]
public class ProfileBenchmarks
{
    private PlayerDataSerializeable profile = null!;
    private byte[] bytes = null!;
    private MemoryStream output = null!;
    private string directory = null!;
    private string file = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Seeded before the profile is built, so any draws from this generator repeat from run to
        // run.
        Demolition.Platform.Core.Random.InitState(1);
        profile = PlayerDataController.BuildNewProfile(DefaultProfileData.CreatePlayerData(), DefaultProfileData.AvatarCount);
        bytes = ProfileCodec.ToBytes(profile);
        // Twice the encoded size, so the buffer need not grow during a measured save.
        output = new MemoryStream(bytes.Length * 2);
        directory = Directory.CreateTempSubdirectory("profile-bench-").FullName;
        file = Path.Combine(directory, "GameStatetlx.Gd");
        SaveFile.Write(file, profile);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(directory, recursive: true);

    [Benchmark]
    public long SaveNewProfile()
    {
        // Rewinding reuses the same buffer, and the final position is this save's length alone.
        output.Position = 0;
        ProfileCodec.Write(profile, output);
        return output.Position;
    }

    [Benchmark]
    public PlayerDataSerializeable LoadNewProfile() => ProfileCodec.Read(bytes);

    [Benchmark]
    public void SaveNewProfileToDisk() => SaveFile.Write(file, profile);

    [Benchmark]
    public PlayerDataSerializeable LoadNewProfileFromDisk() => SaveFile.Read(file);
}
