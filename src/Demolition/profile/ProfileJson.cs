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
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            w.WriteNumber("totalStarsCount", p.totalStarsCount);
            w.WriteNumber("totalLightBombCount", p.totalLightBombCount);
            w.WriteNumber("totalTornadoCount", p.totalTornadoCount);
            w.WriteNumber("NitrosCount", p.NitrosCount);
            IntList(w, "StarsList", p.StarsList);
            IntList(w, "StarsListMultiplayer", p.StarsListMultiplayer);
            w.WriteNumber("Rank", p.Rank);
            w.WriteNumber("xpoints", p.xpoints);
            CharacterList(w, "PlayersList", p.PlayersList);
            w.WriteNumber("CurrentSelectedCharacter", p.CurrentSelectedCharacter);
            w.WriteNumber("CurrentSelectedCharacterToBuy", p.CurrentSelectedCharacterToBuy);
            w.WriteNumber("CurrentMode", p.CurrentMode);
            w.WriteNumber("CurrentEnvironment", p.CurrentEnvironment);
            w.WriteNumber("SelectedControl", p.SelectedControl);
            w.WriteBoolean("isSoundOn", p.isSoundOn);
            w.WriteBoolean("isHighQuality", p.isHighQuality);
            FloatList(w, "BestTime", p.BestTime);
            w.WriteNumber("LastWinCount", p.LastWinCount);
            w.WriteString("playerName", p.playerName);
            w.WriteBoolean("isPlayerNameSet", p.isPlayerNameSet);
            w.WriteNumber("multiplayerLevel", p.multiplayerLevel);
            w.WriteNumber("multiplayerLevelOnline", p.multiplayerLevelOnline);
            w.WriteBoolean("isNotFirstTime", p.isNotFirstTime);
            w.WriteBoolean("isRateUSDone", p.isRateUSDone);
            w.WriteNumber("currentSelectLevel", p.currentSelectLevel);
            w.WriteNumber("currentSelectLevelMultiPlayer", p.currentSelectLevelMultiPlayer);
            w.WriteBoolean("isNotFirstTimeGameStarted", p.isNotFirstTimeGameStarted);
            w.WriteNumber("LastUnlockedLevel", p.LastUnlockedLevel);
            w.WriteNumber("LastUnlockedLevelMultiPlayer", p.LastUnlockedLevelMultiPlayer);
            Float(w, "SensivityValue", p.SensivityValue);
            w.WriteString("userId", p.userId);
            w.WriteBoolean("isLogedIn", p.isLogedIn);
            w.WriteBoolean("isLogedInWithFB", p.isLogedInWithFB);
            w.WriteString("countryCode", p.countryCode);
            w.WriteNumber("playerAwatarId", p.playerAwatarId);
            w.WriteBoolean("autoSelectCountry", p.autoSelectCountry);
            w.WriteEndObject();
        }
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
            w.WriteNumber("ID", c.ID);
            w.WriteNumber("UnlockPrice", c.UnlockPrice);
            w.WriteNumber("UpgradePrice", c.UpgradePrice);
            w.WriteNumber("UpgradeLevel", c.UpgradeLevel);
            Float(w, "Health", c.Health);
            w.WriteNumber("ZoomValue", c.ZoomValue);
            Float(w, "Accelration", c.Accelration);
            Float(w, "Range", c.Range);
            w.WriteNumber("ZoomIndex", c.ZoomIndex);
            Float(w, "Accuracy", c.Accuracy);
            w.WriteBoolean("isLocked", c.isLocked);
            w.WriteBoolean("isFullyUpgraded", c.isFullyUpgraded);
            w.WriteEndObject();
        }
        ListTail(w);
    }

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
