using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace LetterParty.Engine.Serialization;

/// <summary>
/// JSON for plain records: public instance fields in declaration order, no whitespace, enums as integers,
/// floats in the shortest text that reads back to the same value, a null string as "" and a null list as [].
/// Reads leniently: absent members keep the defaults of the record's constructor, unknown members and values
/// of the wrong kind are skipped. Malformed JSON throws <see cref="JsonException"/>.
/// Thread-safe once its converters are added.
/// </summary>
public sealed class JsonCodec
{
    private const int MaxDepth = 32;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Escapes only what JSON requires (quotes, backslashes, control characters); other text is written as is.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = MaxDepth + 8 };

    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] private static Utf8JsonWriter? t_writer;

    private readonly Dictionary<Type, IJsonValueConverter> _converters = new();
    private readonly Dictionary<Type, JsonTypeModel> _models = new();
    private readonly Lock _lock = new();

    public JsonCodec()
    {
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

    public string Serialize<T>(T value) => Encoding.UTF8.GetString(Write(typeof(T), value));

    public byte[] SerializeToUtf8Bytes<T>(T value) => Write(typeof(T), value).ToArray();

    public void Serialize<T>(Utf8JsonWriter writer, T value) => WriteValue(writer, Model(typeof(T)), value, 0);

    public T Deserialize<T>(string json) => Deserialize<T>(Encoding.UTF8.GetBytes(json));

    public T Deserialize<T>(ReadOnlySpan<byte> utf8Json) => (T)Deserialize(typeof(T), utf8Json)!;

    /// <summary>A new value of <paramref name="type"/> built by its constructor, then overwritten by the members present in the JSON.</summary>
    public object? Deserialize(Type type, ReadOnlySpan<byte> utf8Json)
    {
        var model = Model(type);
        var reader = new Utf8JsonReader(utf8Json, ReaderOptions);
        if (!reader.Read()) throw new JsonException("Empty JSON text");
        object? initial = model.Kind is JsonKind.Record ? model.Create() : null;
        if (model.Kind == JsonKind.Record && reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"Expected a JSON object for {type.Name}, found {reader.TokenType}");
        var value = ReadValue(ref reader, model, initial, 0, out bool ok);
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
        ReadRecord(ref reader, model, target, 0);
        if (reader.Read()) throw new JsonException("Unexpected text after the JSON value");
    }

    private JsonTypeModel Model(Type type)
    {
        lock (_lock)
        {
            var model = new JsonTypeModelBuilder(_models, _converters).Get(type);
            if (model.Kind == JsonKind.Unsupported) throw new NotSupportedException($"{type} cannot be stored as JSON");
            return model;
        }
    }

    private ReadOnlySpan<byte> Write(Type type, object? value)
    {
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        var writer = t_writer ??= new Utf8JsonWriter(buffer, WriterOptions);
        writer.Reset(buffer);
        WriteValue(writer, Model(type), value, 0);
        writer.Flush();
        return buffer.WrittenSpan;
    }

    private static void WriteValue(Utf8JsonWriter w, JsonTypeModel model, object? value, int depth)
    {
        switch (model.Kind)
        {
            case JsonKind.Bool: w.WriteBooleanValue((bool)value!); break;
            case JsonKind.Int32: w.WriteNumberValue((int)value!); break;
            case JsonKind.Int64: w.WriteNumberValue((long)value!); break;
            case JsonKind.Single: JsonNumbers.WriteSingle(w, (float)value!); break;
            case JsonKind.Double: JsonNumbers.WriteDouble(w, (double)value!); break;
            case JsonKind.String: w.WriteStringValue((string?)value ?? ""); break;
            case JsonKind.Enum:
                if (model.EnumUnderlying == typeof(ulong)) w.WriteNumberValue(Convert.ToUInt64(value));
                else w.WriteNumberValue(Convert.ToInt64(value));
                break;
            case JsonKind.List:
            case JsonKind.Array:
                w.WriteStartArray();
                if (value is System.Collections.IList items)
                    for (int i = 0; i < items.Count; i++) WriteValue(w, model.Element!, items[i], depth + 1);
                w.WriteEndArray();
                break;
            case JsonKind.Record:
                if (depth > MaxDepth) throw new JsonException($"Records nest deeper than {MaxDepth} levels at {model.Type.Name}");
                value ??= model.DefaultInstance;
                w.WriteStartObject();
                foreach (var member in model.Members)
                {
                    w.WritePropertyName(member.Name);
                    WriteValue(w, member.Model, member.Field.GetValue(value), depth + 1);
                }
                w.WriteEndObject();
                break;
            case JsonKind.Converter: model.Converter!.WriteObject(w, value); break;
            default: throw new NotSupportedException($"{model.Type} cannot be stored as JSON");
        }
    }

    /// <summary>Reads the value at the reader's current token; <paramref name="ok"/> is false (and the value skipped) when it does not fit.</summary>
    private static object? ReadValue(ref Utf8JsonReader r, JsonTypeModel model, object? existing, int depth, out bool ok)
    {
        ok = true;
        switch (model.Kind)
        {
            case JsonKind.Bool:
                if (r.TokenType == JsonTokenType.True) return true;
                if (r.TokenType == JsonTokenType.False) return false;
                break;
            case JsonKind.Int32:
                if (JsonNumbers.TryReadInt64(ref r, int.MinValue, int.MaxValue, out long i32)) return (int)i32;
                break;
            case JsonKind.Int64:
                if (JsonNumbers.TryReadInt64(ref r, long.MinValue, long.MaxValue, out long i64)) return i64;
                break;
            case JsonKind.Single:
                if (JsonNumbers.TryReadSingle(ref r, out float f)) return f;
                break;
            case JsonKind.Double:
                if (JsonNumbers.TryReadDouble(ref r, out double d)) return d;
                break;
            case JsonKind.String:
                if (r.TokenType == JsonTokenType.String) return r.GetString();
                break;
            case JsonKind.Enum:
                if (JsonNumbers.TryReadInt64(ref r, long.MinValue, long.MaxValue, out long e)) return Enum.ToObject(model.Type, e);
                break;
            case JsonKind.List:
            case JsonKind.Array:
                if (r.TokenType == JsonTokenType.StartArray) return ReadSequence(ref r, model, depth);
                break;
            case JsonKind.Record:
                if (r.TokenType == JsonTokenType.StartObject)
                {
                    if (depth > MaxDepth) throw new JsonException($"Records nest deeper than {MaxDepth} levels at {model.Type.Name}");
                    return ReadRecord(ref r, model, existing ?? model.Create(), depth);
                }
                break;
            case JsonKind.Converter:
                return model.Converter!.ReadObject(ref r, existing);
        }
        ok = false;
        r.Skip();
        return existing;
    }

    private static object ReadSequence(ref Utf8JsonReader r, JsonTypeModel model, int depth)
    {
        var list = model.Kind == JsonKind.List ? model.CreateList() : new List<object?>();
        var element = model.Element!;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            var item = ReadValue(ref r, element, null, depth + 1, out bool ok);
            if (ok) list.Add(item);
        }
        if (model.Kind == JsonKind.List) return list;
        var array = Array.CreateInstance(element.Type, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    /// <summary>Fills <paramref name="target"/> (boxed for structs) from the object at the reader; members are matched in order first, as written.</summary>
    private static object ReadRecord(ref Utf8JsonReader r, JsonTypeModel model, object target, int depth)
    {
        var members = model.Members;
        int next = 0;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            JsonMember? member = null;
            for (int k = 0; k < members.Length; k++)
            {
                var candidate = members[(next + k) % members.Length];
                if (r.ValueTextEquals(candidate.Utf8Name))
                {
                    member = candidate;
                    next = (next + k + 1) % members.Length;
                    break;
                }
            }
            r.Read();
            if (member == null)
            {
                r.Skip();
                continue;
            }
            var current = member.Field.GetValue(target);
            var value = ReadValue(ref r, member.Model, current, depth + 1, out bool ok);
            if (ok) member.Field.SetValue(target, value);
        }
        return target;
    }
}
