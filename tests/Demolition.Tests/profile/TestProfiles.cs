/*
 * Builds sample save profiles and compares two of them, member by member or byte by byte. New
 * fills a profile and takes its characters from Character, which derives each value from the id so
 * that swapped characters show up. AssertSame walks the fields by reflection and hands lists to
 * AssertList, which receives the comparison for one item; for characters that is
 * AssertSameCharacter. The class holds no state, and each call to New returns a profile with lists
 * of its own.
 */
using System.Reflection;
using Demolition.Profile;
using Xunit;

namespace Demolition.Tests.Profile;

internal static class TestProfiles
{
    /// <summary>A profile shaped like the store's new one: 50 zeros per star list, the given characters, empty best times.</summary>
    public static PlayerDataSerializeable New(int characters = 6)
    {
        var p = new PlayerDataSerializeable
        {
            totalStarsCount = 100,
            totalLightBombCount = 250,
            NitrosCount = 2,
            CurrentSelectedCharacter = 3,
            playerAwatarId = 5,
            PlayersList = new(),
            StarsList = new(),
            StarsListMultiplayer = new(),
        };
        for (int i = 0; i < 50; i++)
        {
            p.StarsList.Add(0);
            p.StarsListMultiplayer.Add(0);
        }
        for (int i = 0; i < characters; i++) p.PlayersList.Add(Character(i + 1));
        p.BestTime = new();
        return p;
    }

    /// <summary>
    /// Character(4), for example, has UnlockPrice 4000, UpgradeLevel 1, Health 14.5 and ZoomIndex
    /// 0, and is locked; an id of 1 gives an unlocked one.
    /// </summary>
    public static SCPlayerDataContainer Character(int id) => new()
    {
        ID = id,
        UnlockPrice = id * 1000,
        UpgradePrice = id * 250,
        UpgradeLevel = id % 3,
        Health = 10.5f + id,
        ZoomValue = 20 + id,
        Accelration = 0.25f * id,
        Range = 100f + id,
        ZoomIndex = id % 2,
        Accuracy = 0.5f + id / 100f,
        isLocked = id > 1,
    };

    /// <summary>Every member of two profiles, lists by count, capacity, version and items.</summary>
    public static void AssertSame(PlayerDataSerializeable expected, PlayerDataSerializeable actual)
    {
        // Reflection picks up a newly added public field without a change here; properties and
        // private fields are not compared.
        foreach (var field in typeof(PlayerDataSerializeable).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            object? e = field.GetValue(expected), a = field.GetValue(actual);
            switch (e)
            {
                // The expected value picks the case. A null expected list matches none of the list
                // patterns and falls to the default, which then demands null on the other side
                // too. A list with another item type needs its own case, or Equals alone decides.
                case ProfileList<int> list: AssertList(list, (ProfileList<int>?)a, field.Name, (x, y) => Assert.Equal(x, y)); break;
                case ProfileList<float> list: AssertList(list, (ProfileList<float>?)a, field.Name, (x, y) => Assert.Equal(x, y)); break;
                case ProfileList<SCPlayerDataContainer?> list:
                    AssertList(list, (ProfileList<SCPlayerDataContainer?>?)a, field.Name, AssertSameCharacter);
                    break;
                // Equals on boxed floats treats NaN as equal to NaN, unlike ==, so a profile
                // holding NaN can still match its copy.
                default: Assert.True(Equals(e, a), $"{field.Name}: expected {e ?? "null"}, got {a ?? "null"}"); break;
            }
        }
    }

    public static void AssertSameCharacter(SCPlayerDataContainer? expected, SCPlayerDataContainer? actual)
    {
        // List entries may be null, so a null must be matched by a null and never by an empty
        // character.
        if (expected is null)
        {
            Assert.Null(actual);
            return;
        }
        Assert.NotNull(actual);
        foreach (var field in typeof(SCPlayerDataContainer).GetFields())
        {
            Assert.True(Equals(field.GetValue(expected), field.GetValue(actual)), $"character {expected.ID}: {field.Name}");
        }
    }

    private static void AssertList<T>(ProfileList<T> expected, ProfileList<T>? actual, string name, Action<T, T> same)
    {
        Assert.True(actual is not null, $"{name} is missing");
        Assert.True(expected.Count == actual.Count, $"{name}: count {expected.Count} vs {actual.Count}");
        Assert.True(expected.Capacity == actual.Capacity, $"{name}: capacity {expected.Capacity} vs {actual.Capacity}");
        Assert.True(expected.Version == actual.Version, $"{name}: version {expected.Version} vs {actual.Version}");
        // Slots past Count are not compared; only their number is, through Capacity.
        for (int i = 0; i < expected.Count; i++) same(expected[i], actual[i]);
    }

    public static void AssertBytes(byte[] expected, byte[] actual)
    {
        // The shared length is compared first, so the offset of the first difference is reported
        // even when the lengths differ. Arrays where one is the start of the other fail at the
        // length check below.
        int n = Math.Min(expected.Length, actual.Length);
        for (int i = 0; i < n; i++)
        {
            if (expected[i] != actual[i]) Assert.Fail($"first difference at byte {i}: expected 0x{expected[i]:X2}, got 0x{actual[i]:X2}");
        }
        Assert.True(expected.Length == actual.Length, $"length: expected {expected.Length}, got {actual.Length}");
    }
}
