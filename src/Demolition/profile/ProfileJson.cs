/*
 * Turns a profile into indented JSON text by walking the member table in ProfileLayout, so the
 * output follows the table's order. Write picks a helper by each member's kind: lists go through
 * ListHead, their items and ListTail, and simple values go through Primitive, which also serves
 * the members of character records. The helpers append to one shared Utf8JsonWriter, so an object
 * or array opened for one member must be closed before the next member is written.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Demolition.Profile;

/// <summary>A profile as readable JSON: every member by name, each list with its size, version, capacity and items.</summary>
public static class ProfileJson
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(PlayerDataSerializeable p)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer before the buffer is read, because the writer holds
        // text back until it is flushed; reading earlier could give cut-off JSON.
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            foreach (var m in ProfileLayout.Members)
            {
                switch (m.Kind)
                {
                    case ProfileMemberKind.IntList: IntList(w, m.Name, m.As<ProfileList<int>?>().Get(p)); break;
                    case ProfileMemberKind.FloatList: FloatList(w, m.Name, m.As<ProfileList<float>?>().Get(p)); break;
                    case ProfileMemberKind.CharacterList: CharacterList(w, m.Name, m.As<ProfileList<SCPlayerDataContainer?>?>().Get(p)); break;
                    case ProfileMemberKind.String: w.WriteString(m.Name, m.As<string?>().Get(p)); break;
                    // Int, Bool and Float end up here. Primitive writes nothing for a kind it has
                    // no case for, so a new kind needs a case of its own.
                    default: Primitive(w, m, p); break;
                }
            }
            w.WriteEndObject();
        }
        // GetBuffer hands out the whole internal array, which can be longer than what was written,
        // so Length limits what is decoded.
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void IntList(Utf8JsonWriter w, string name, ProfileList<int>? list)
    {
        if (!ListHead(w, name, list)) return;
        foreach (int v in list!) w.WriteNumberValue(v);
        ListTail(w);
    }

    private static void FloatList(Utf8JsonWriter w, string name, ProfileList<float>? list)
    {
        if (!ListHead(w, name, list)) return;
        foreach (float v in list!) FloatValue(w, v);
        ListTail(w);
    }

    private static void CharacterList(Utf8JsonWriter w, string name, ProfileList<SCPlayerDataContainer?>? list)
    {
        if (!ListHead(w, name, list)) return;
        foreach (var c in list!)
        {
            if (c is null)
            {
                w.WriteNullValue();
                continue;
            }
            w.WriteStartObject();
            foreach (var m in ProfileLayout.CharacterMembers) Primitive(w, m, c);
            w.WriteEndObject();
        }
        ListTail(w);
    }

    private static void Primitive<TRecord>(Utf8JsonWriter w, ProfileMember<TRecord> m, TRecord record)
    {
        switch (m.Kind)
        {
            case ProfileMemberKind.Int: w.WriteNumber(m.Name, m.As<int>().Get(record)); break;
            case ProfileMemberKind.Bool: w.WriteBoolean(m.Name, m.As<bool>().Get(record)); break;
            case ProfileMemberKind.Float: Float(w, m.Name, m.As<float>().Get(record)); break;
        }
    }

    /// <summary>
    /// True means an object and its items array are left open, and the caller must write the items
    /// and then call ListTail. A null list is written complete as null, so false means there is
    /// nothing to close.
    /// </summary>
    private static bool ListHead<T>(Utf8JsonWriter w, string name, ProfileList<T>? list)
    {
        if (list is null)
        {
            w.WriteNull(name);
            return false;
        }
        w.WriteStartObject(name);
        w.WriteNumber("size", list.Count);
        w.WriteNumber("version", list.Version);
        w.WriteNumber("capacity", list.Capacity);
        w.WriteStartArray("items");
        return true;
    }

    private static void ListTail(Utf8JsonWriter w)
    {
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Float(Utf8JsonWriter w, string name, float value)
    {
        w.WritePropertyName(name);
        FloatValue(w, value);
    }

    // JSON has no NaN or infinity; a damaged file may still hold them, so they are shown as text.
    private static void FloatValue(Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
