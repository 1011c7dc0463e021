using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace LetterParty.Engine.Storage;

/// <summary>
/// The preference file's text: {"ints":{key:number,...},"strings":{key:text,...}}, keys in ordinal order.
/// Reading tells a file that is not a store at all (it throws) from one that holds values that cannot be read:
/// those are left out, and handed back as they stood in the file so that they can be kept aside.
/// </summary>
internal static class PreferenceFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes the file's text through <paramref name="w"/> (reset to its output by the caller) and flushes it.</summary>
    public static void Encode(KeyValuePair<string, PreferenceValue>[] values, Utf8JsonWriter w)
    {
        Array.Sort(values, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        w.WriteStartObject();
        w.WriteStartObject("ints");
        foreach (var (key, v) in values)
            if (v.IsInt) w.WriteNumber(key, v.Int);
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var (key, v) in values)
            if (!v.IsInt && v.Text is { } text) w.WriteString(key, text);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>A value left out of the store: its key as readable text, why, and its member as it stood in the file.</summary>
    public sealed record Dropped(string Section, string Key, string Reason, byte[] RawMember);

    /// <summary>
    /// Reads the values into <paramref name="into"/> and returns those that could not be read. Throws
    /// <see cref="JsonException"/> or <see cref="InvalidDataException"/> for a file that is not a store.
    /// </summary>
    public static List<Dropped> Decode(byte[] json, Dictionary<string, PreferenceValue> into)
    {
        var dropped = new List<Dropped>();
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            bool ints = section.NameEquals("ints"u8);
            if (!ints && !section.NameEquals("strings"u8)) continue;
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"\"{(ints ? "ints" : "strings")}\" is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                var rawName = JsonMarshal.GetRawUtf8PropertyName(entry);
                string? key = TryReadName(entry, rawName);
                string? reason = key == null ? "its name is not valid text"
                    : ints ? ReadInt(entry.Value, key, into)
                    : ReadString(entry.Value, key, into);
                if (reason == null) continue;
                dropped.Add(new Dropped(ints ? "ints" : "strings", key ?? Encoding.UTF8.GetString(rawName), reason,
                    RawMember(rawName, JsonMarshal.GetRawUtf8Value(entry.Value))));
            }
        }
        return dropped;
    }

    private static string? TryReadName(JsonProperty entry, ReadOnlySpan<byte> rawName)
    {
        try
        {
            StrictUtf8.GetCharCount(rawName);
            return entry.Name;
        }
        catch (Exception e) when (e is DecoderFallbackException or InvalidOperationException)
        {
            return null;
        }
    }

    private static string? ReadInt(JsonElement value, string key, Dictionary<string, PreferenceValue> into)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i)) return "it is not a 32-bit integer";
        into[key] = PreferenceValue.Of(i);
        return null;
    }

    private static string? ReadString(JsonElement value, string key, Dictionary<string, PreferenceValue> into)
    {
        if (value.ValueKind != JsonValueKind.String) return "it is not a string";
        try
        {
            into[key] = PreferenceValue.Of(value.GetString()!);
            return null;
        }
        catch (InvalidOperationException)
        {
            return "it is not valid text";
        }
    }

    private static byte[] RawMember(ReadOnlySpan<byte> rawName, ReadOnlySpan<byte> rawValue)
    {
        var member = new byte[rawName.Length + rawValue.Length + 3];
        member[0] = (byte)'"';
        rawName.CopyTo(member.AsSpan(1));
        member[rawName.Length + 1] = (byte)'"';
        member[rawName.Length + 2] = (byte)':';
        rawValue.CopyTo(member.AsSpan(rawName.Length + 3));
        return member;
    }

    /// <summary>The dropped values in the store's own layout, each member byte for byte as it stood in the file.</summary>
    public static byte[] EncodeDropped(IReadOnlyList<Dropped> dropped)
    {
        using var buffer = new MemoryStream();
        buffer.Write("{"u8);
        bool firstSection = true;
        foreach (var section in new[] { "ints", "strings" })
        {
            var members = dropped.Where(d => d.Section == section).ToList();
            if (members.Count == 0) continue;
            if (!firstSection) buffer.Write(","u8);
            firstSection = false;
            buffer.Write(Encoding.UTF8.GetBytes($"\"{section}\":{{"));
            for (int i = 0; i < members.Count; i++)
            {
                if (i > 0) buffer.Write(","u8);
                buffer.Write(members[i].RawMember);
            }
            buffer.Write("}"u8);
        }
        buffer.Write("}"u8);
        return buffer.ToArray();
    }
}
