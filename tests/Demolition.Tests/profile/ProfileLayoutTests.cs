/*
 * Checks the ProfileLayout member tables against the record types they describe, using reflection
 * as the independent source. The first test compares names, order and kinds for the profile and
 * the character record. The second covers the profile only: Fill writes a numbered value through
 * each table setter and reads it back through the getter, then a second pass reads the real fields
 * by reflection. Expected defines the value for number n, and Normalise turns lists into text that
 * can be compared with it.
 */
using System.Reflection;
using Demolition.Profile;
using Xunit;

namespace Demolition.Tests.Profile;

public sealed class ProfileLayoutTests
{
    [Fact]
    public void The_member_table_lists_every_field_of_both_records_in_declaration_order_with_its_kind()
    {
        Check(typeof(PlayerDataSerializeable), ProfileLayout.Members.Select(m => (m.Name, m.Kind)));
        Check(typeof(SCPlayerDataContainer), ProfileLayout.CharacterMembers.Select(m => (m.Name, m.Kind)));
    }

    [Fact]
    public void Each_member_reads_and_writes_its_own_field()
    {
        // Distinct values per member: a getter or setter wired to the wrong field shows as a mismatch.
        var p = PlayerDataSerializeable.CreateBlank();
        // Restarting the same count in the second loop pairs the nth table entry with the nth
        // field, so this test relies on the table order that the other test verifies.
        int n = 0;
        // All setters run before any field is read by reflection, so a setter that overwrites
        // another member's field is still seen afterwards.
        foreach (var m in ProfileLayout.Members) Fill(m, p, ++n);
        n = 0;
        foreach (var field in Fields(typeof(PlayerDataSerializeable)))
        {
            n++;
            var value = field.GetValue(p);
            Assert.Equal(Expected(field.FieldType, n), Normalise(value));
        }
    }

    private static void Check(Type record, IEnumerable<(string Name, ProfileMemberKind Kind)> table)
    {
        // Comparing whole arrays makes a missing, extra, renamed or reordered entry fail, as well
        // as a wrong kind.
        var expected = Fields(record).Select(f => (f.Name, KindOf(f.FieldType))).ToArray();
        Assert.Equal(expected, table.ToArray());
    }

    /// <summary>
    /// GetFields promises no order. Metadata tokens rise in the order the fields stand in the
    /// assembly's metadata, so sorting by them gives declaration order.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields(Type record) =>
        record.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken);

    /// <summary>
    /// A field type without a case throws, so a record cannot gain a new type of field until a kind
    /// is mapped here.
    /// </summary>
    private static ProfileMemberKind KindOf(Type t) =>
        t == typeof(int) ? ProfileMemberKind.Int
        : t == typeof(bool) ? ProfileMemberKind.Bool
        : t == typeof(float) ? ProfileMemberKind.Float
        : t == typeof(string) ? ProfileMemberKind.String
        : t == typeof(ProfileList<int>) ? ProfileMemberKind.IntList
        : t == typeof(ProfileList<float>) ? ProfileMemberKind.FloatList
        : t == typeof(ProfileList<SCPlayerDataContainer?>) ? ProfileMemberKind.CharacterList
        : throw new InvalidOperationException($"no saved kind for {t}");

    private static void Fill(ProfileMember<PlayerDataSerializeable> m, PlayerDataSerializeable p, int n)
    {
        switch (m.Kind)
        {
            case ProfileMemberKind.Int: m.As<int>().Set(p, n); break;
            case ProfileMemberKind.Bool: m.As<bool>().Set(p, n % 2 == 1); break;
            case ProfileMemberKind.Float: m.As<float>().Set(p, n + 0.5f); break;
            case ProfileMemberKind.String: m.As<string?>().Set(p, "s" + n); break;
            // The list gets one used slot and n as its version, and the version is what later
            // identifies it.
            case ProfileMemberKind.IntList: m.As<ProfileList<int>?>().Set(p, new ProfileList<int>([n], 1, n)); break;
            case ProfileMemberKind.FloatList: m.As<ProfileList<float>?>().Set(p, new ProfileList<float>([n], 1, n)); break;
            case ProfileMemberKind.CharacterList:
                m.As<ProfileList<SCPlayerDataContainer?>?>().Set(p, new ProfileList<SCPlayerDataContainer?>([null], 1, n));
                break;
        }
        // The getter hands back what the setter stored.
        Assert.Equal(Expected(ClrType(m.Kind), n), Normalise(Get(m, p)));
    }

    private static object? Get(ProfileMember<PlayerDataSerializeable> m, PlayerDataSerializeable p) => m.Kind switch
    {
        ProfileMemberKind.Int => m.As<int>().Get(p),
        ProfileMemberKind.Bool => m.As<bool>().Get(p),
        ProfileMemberKind.Float => m.As<float>().Get(p),
        ProfileMemberKind.String => m.As<string?>().Get(p),
        ProfileMemberKind.IntList => m.As<ProfileList<int>?>().Get(p),
        ProfileMemberKind.FloatList => m.As<ProfileList<float>?>().Get(p),
        _ => m.As<ProfileList<SCPlayerDataContainer?>?>().Get(p),
    };

    private static Type ClrType(ProfileMemberKind kind) => kind switch
    {
        ProfileMemberKind.Int => typeof(int),
        ProfileMemberKind.Bool => typeof(bool),
        ProfileMemberKind.Float => typeof(float),
        ProfileMemberKind.String => typeof(string),
        ProfileMemberKind.IntList => typeof(ProfileList<int>),
        ProfileMemberKind.FloatList => typeof(ProfileList<float>),
        _ => typeof(ProfileList<SCPlayerDataContainer?>),
    };

    /// <summary>
    /// For n = 4 this gives 4, false, 4.5, "s4" or "list version 4", which must stay in step with
    /// what Fill stores.
    /// </summary>
    private static object Expected(Type t, int n) =>
        t == typeof(int) ? n
        : t == typeof(bool) ? n % 2 == 1
        : t == typeof(float) ? n + 0.5f
        : t == typeof(string) ? "s" + n
        : "list version " + n;

    /// <summary>
    /// Lists are reduced to their version because the character lists made by Fill all hold a
    /// single null and could not be told apart by content. Other values, null included, pass
    /// through.
    /// </summary>
    private static object? Normalise(object? value) => value switch
    {
        ProfileList<int> l => "list version " + l.Version,
        ProfileList<float> l => "list version " + l.Version,
        ProfileList<SCPlayerDataContainer?> l => "list version " + l.Version,
        _ => value,
    };
}
