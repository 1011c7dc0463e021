using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace LetterParty.Engine.Serialization;

/// <summary>
/// JSON for plain records: public instance fields in declaration order, no whitespace, enums as integers,
/// floats in the shortest text that reads back to the same value, a null string as "" and a null list as [].
/// Reads leniently: absent members keep the defaults of the record's constructor, unknown members and values
/// of the wrong kind are skipped (and told to a <see cref="JsonReadReport"/> when one is given). Malformed JSON throws
/// <see cref="JsonException"/>.
/// Thread-safe once its converters are added.
/// </summary>
/// <remarks>
/// The record types come from a source-generated <c>JsonSerializerContext</c> with <c>IncludeFields = true</c> that lists
/// the top-level records (the generator adds every type their fields reach): the codec reads and writes the text
/// itself, the context only tells it the members, their order and how to reach them, so nothing is found by reflection
/// or compiled while the game runs.
/// </remarks>
public sealed class JsonCodec
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Escapes only what JSON requires (quotes, backslashes, control characters); other text is written as is.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = JsonValueIO.MaxDepth + 8 };

    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] private static Utf8JsonWriter? t_writer;

    private readonly Dictionary<Type, IJsonValueConverter> _converters = new();
    private readonly Dictionary<Type, JsonTypeModel> _models = new();
    private readonly Lock _lock = new();
    private readonly JsonSerializerOptions _metadata;

    /// <param name="records">the generated metadata of the record types this codec stores.</param>
    public JsonCodec(IJsonTypeInfoResolver records)
    {
        _metadata = new JsonSerializerOptions { IncludeFields = true, TypeInfoResolver = records };
        AddConverter(new Vector2Converter());
        AddConverter(new Vector3Converter());
    }

    /// <summary>Stores values of the converter's type through it, replacing any earlier converter for that type.</summary>
    public void AddConverter(IJsonValueConverter converter)
    {
        lock (_lock)
        {
            _converters[converter.ValueType] = converter;
            _models.Clear();
        }
    }

    /// <summary>
    /// A deep copy of what would be written: the same members, with lists and nested records copied and other values
    /// (numbers, text, converter values) shared. Serializing the copy later, on any thread, gives the text the value
    /// has now, however the original changes meanwhile.
    /// </summary>
    public T CopyStored<T>(T value) => (T)JsonValueIO.CopyValue(Model(typeof(T)), value, 0)!;

    public string Serialize<T>(T value) => Encoding.UTF8.GetString(Write(typeof(T), value));

    public byte[] SerializeToUtf8Bytes<T>(T value) => Write(typeof(T), value).ToArray();

    /// <summary>Standard Base64 (padded, one line) of the UTF-8 JSON, the form string stores keep records in.</summary>
    public string SerializeToBase64<T>(T value) => Convert.ToBase64String(Write(typeof(T), value));

    public void Serialize<T>(Utf8JsonWriter writer, T value) => JsonValueIO.WriteValue(writer, Model(typeof(T)), value, 0);

    public T Deserialize<T>(string json) => Deserialize<T>(Encoding.UTF8.GetBytes(json));

    public T Deserialize<T>(ReadOnlySpan<byte> utf8Json) => (T)Deserialize(typeof(T), utf8Json)!;

    /// <summary>Like <see cref="Deserialize{T}(ReadOnlySpan{byte})"/>, telling <paramref name="report"/> of every value it skipped.</summary>
    public T Deserialize<T>(ReadOnlySpan<byte> utf8Json, JsonReadReport report) => (T)Deserialize(typeof(T), utf8Json, report)!;

    /// <summary>A new value of <paramref name="type"/> built by its constructor, then overwritten by the members present in the JSON.</summary>
    public object? Deserialize(Type type, ReadOnlySpan<byte> utf8Json, JsonReadReport? report = null)
    {
        var model = Model(type);
        var reader = new Utf8JsonReader(utf8Json, ReaderOptions);
        if (!reader.Read()) throw new JsonException("Empty JSON text");
        object? initial = model.Kind is JsonKind.Record ? model.Create() : null;
        if (model.Kind == JsonKind.Record && reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"Expected a JSON object for {type.Name}, found {reader.TokenType}");
        var value = JsonValueIO.ReadValue(ref reader, model, initial, 0, out bool ok, report);
        if (!ok) throw new JsonException($"The JSON value does not fit {type.Name}");
        if (reader.Read()) throw new JsonException("Unexpected text after the JSON value");
        return value;
    }

    /// <summary>Overwrites the fields of <paramref name="target"/> (a class record) with the members present in the JSON.</summary>
    public void Populate(object target, ReadOnlySpan<byte> utf8Json)
    {
        var model = Model(target.GetType());
        if (model.Kind != JsonKind.Record || target.GetType().IsValueType)
            throw new ArgumentException("Populate needs a class record", nameof(target));
        var reader = new Utf8JsonReader(utf8Json, ReaderOptions);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("Expected a JSON object");
        JsonValueIO.ReadRecord(ref reader, model, target, 0, null);
        if (reader.Read()) throw new JsonException("Unexpected text after the JSON value");
    }

    private JsonTypeModel Model(Type type)
    {
        lock (_lock)
        {
            var model = new JsonTypeModelBuilder(_models, _converters, _metadata).Get(type);
            if (model.Kind == JsonKind.Unsupported)
                throw new NotSupportedException($"{type} cannot be stored as JSON (is it listed in the codec's JsonSerializerContext?)");
            return model;
        }
    }

    private ReadOnlySpan<byte> Write(Type type, object? value)
    {
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        var writer = t_writer ??= new Utf8JsonWriter(buffer, WriterOptions);
        writer.Reset(buffer);
        JsonValueIO.WriteValue(writer, Model(type), value, 0);
        writer.Flush();
        return buffer.WrittenSpan;
    }
}
