using System.Diagnostics;
using Demolition.Profile;

namespace Demolition.SaveFuzz;

/// <summary>
/// Feeds damaged save files to the game's reader and sorts the outcomes: loaded (and of those, how many hold
/// other values than the file they came from), refused with a reason, or crashed. A loaded profile must also
/// save again and read back the same; one that cannot counts as a crash.
/// </summary>
public static class SaveFuzzer
{
    public sealed record Report(int Mutants, int Loaded, int LoadedChanged, int Refused, int Crashed,
        double SlowestMs, int SlowestMutant, string? FirstCrash)
    {
        public string Summary() =>
            string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"loaded: {Loaded} ({LoadedChanged} with changed values), refused: {Refused}, crashed: {Crashed}, slowest: {SlowestMs:0.###} ms (mutant {SlowestMutant})");
    }

    /// <summary>The save files the mutants are made from: a new profile and one that has been played a while.</summary>
    public static byte[][] Originals()
    {
        Demolition.Platform.Core.Random.InitState(1);
        var fresh = PlayerDataController.BuildNewProfile(DefaultProfileData.CreatePlayerData(), DefaultProfileData.AvatarCount);
        var played = PlayerDataController.BuildNewProfile(DefaultProfileData.CreatePlayerData(), DefaultProfileData.AvatarCount);
        played.currentSelectLevel = 37;
        played.totalStarsCount = 812;
        played.totalTornadoCount = 3;
        played.isHighQuality = true;
        played.SensivityValue = 1.35f;
        played.userId = "player-7";
        for (int i = 0; i < 12; i++) played.StarsList![i] = 1 + i % 3;
        played.BestTime!.Add(12.5f);
        return [ProfileCodec.ToBytes(fresh), ProfileCodec.ToBytes(played)];
    }

    public static Report Run(int mutants, int seed, byte[][]? originals = null)
    {
        originals ??= Originals();
        var expected = Array.ConvertAll(originals, o => ProfileJson.Write(ProfileCodec.Read(o)));
        var mutator = new SaveMutator(seed);
        int loaded = 0, changed = 0, refused = 0, crashed = 0, slowestAt = -1;
        long slowest = 0;
        string? firstCrash = null;
        for (int i = 0; i < mutants; i++)
        {
            int which = i % originals.Length;
            var bytes = mutator.Mutate(originals[which]);
            long start = Stopwatch.GetTimestamp();
            try
            {
                var profile = ProfileCodec.Read(bytes);
                string json = ProfileJson.Write(profile);
                // What loads must save and read back as it is.
                var again = ProfileCodec.Read(ProfileCodec.ToBytes(profile));
                if (ProfileJson.Write(again) != json) throw new InvalidOperationException("the profile did not read back the same after saving");
                loaded++;
                if (json != expected[which]) changed++;
            }
            catch (SaveFormatException)
            {
                refused++;
            }
            catch (Exception e)
            {
                crashed++;
                firstCrash ??= $"mutant {i}: {e.GetType().Name}: {e.Message}\n{Convert.ToBase64String(bytes)}";
            }
            long took = Stopwatch.GetTimestamp() - start;
            if (took > slowest)
            {
                slowest = took;
                slowestAt = i;
            }
        }
        return new Report(mutants, loaded, changed, refused, crashed, slowest * 1000.0 / Stopwatch.Frequency, slowestAt, firstCrash);
    }
}
