using System.Text.Json;

namespace LetterParty.Engine.Serialization;

/// <summary>Untyped form of a converter, as the codec holds it.</summary>
public interface IJsonValueConverter
{
    Type ValueType { get; }
    void WriteObject(Utf8JsonWriter writer, object? value);
    object? ReadObject(ref Utf8JsonReader reader, object? existing, JsonReadReport? report);
}

/// <summary>
/// Writes and reads values of one type in a form of its own (the game stores sprite references as {"instanceID":N}).
/// <see cref="Read"/> starts on the value's first token and must consume the whole value.
/// </summary>
public abstract class JsonValueConverter<T> : IJsonValueConverter
{
    public Type ValueType => typeof(T);

    public abstract void Write(Utf8JsonWriter writer, T? value);

    /// <param name="existing">the field's current value, returned when the JSON does not fit.</param>
    /// <param name="report">where a value that does not fit is reported (<see cref="Misfit"/>), when the caller asked.</param>
    public abstract T? Read(ref Utf8JsonReader reader, T? existing, JsonReadReport? report);

    /// <summary>Reports the value at the reader as one that does not fit <typeparamref name="TExpected"/>, and skips it.</summary>
    protected static void Misfit<TExpected>(ref Utf8JsonReader reader, JsonReadReport? report, bool numeric = false)
    {
        report?.Add(typeof(TExpected), numeric, reader.TokenType);
        reader.Skip();
    }

    void IJsonValueConverter.WriteObject(Utf8JsonWriter writer, object? value) => Write(writer, (T?)value);

    object? IJsonValueConverter.ReadObject(ref Utf8JsonReader reader, object? existing, JsonReadReport? report) =>
        Read(ref reader, (T?)existing, report);
}
