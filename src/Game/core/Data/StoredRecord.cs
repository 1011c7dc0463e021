using System.Text.Json;
using System.Text.Unicode;
using LetterParty.Engine.Serialization;

namespace LetterParty.Game.Core.Data;

/// <summary>The stored form of a record: Base64 of the UTF-8 bytes of its JSON, read strictly.</summary>
internal static class StoredRecord
{
    /// <summary>
    /// The record in <paramref name="text"/>, or none with the <paramref name="problem"/> that keeps it from being one.
    /// Absent members keep the record's defaults and unknown ones are ignored; a value of the wrong kind anywhere makes
    /// the whole text unreadable, except a number too large for a float member, which reads as 0 and is named in
    /// <paramref name="outOfRange"/>.
    /// </summary>
    public static T? Read<T>(JsonCodec codec, string text, out string problem, out List<string> outOfRange) where T : class
    {
        outOfRange = new List<string>();
        problem = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = text.Length == 0 ? "it is empty" : "it holds only spaces";
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            problem = "it is not Base64 text";
            return null;
        }
        if (!Utf8.IsValid(bytes))
        {
            problem = "its bytes are not valid UTF-8";
            return null;
        }
        var report = new JsonReadReport();
        T? record;
        try
        {
            record = codec.Deserialize<T>(bytes, report);
        }
        catch (JsonException e)
        {
            problem = $"it is not a JSON record: {e.Message}";
            return null;
        }
        foreach (var misfit in report.Misfits)
        {
            if (misfit.Kind == JsonMisfitKind.OutOfRange && misfit.Expected == typeof(float))
            {
                outOfRange.Add(misfit.Member);
                continue;
            }
            problem = misfit.Kind == JsonMisfitKind.OutOfRange
                ? $"{misfit.Member} holds a number too large for {Describe(misfit.Expected)}"
                : $"{misfit.Member} holds a value where {Describe(misfit.Expected)} belongs";
            return null;
        }
        return record;
    }

    private static string Describe(Type type)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return $"a list of {Describe(type.GetGenericArguments()[0])}";
        if (type == typeof(float)) return "a float";
        if (type == typeof(int)) return "an integer";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string)) return "text";
        return type.IsEnum ? $"a {type.Name} number" : $"a {type.Name}";
    }
}
