using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace LetterParty.Engine.Serialization;

internal enum JsonKind { Unsupported, Bool, Int32, Int64, Single, Double, String, Enum, List, Array, Record, Converter }

/// <summary>How the codec writes and reads one type; built once per type and cached by the codec.</summary>
internal sealed class JsonTypeModel
{
    private object? _defaultInstance;

    public JsonTypeModel(Type type, JsonKind kind)
    {
        Type = type;
        Kind = kind;
    }

    public Type Type { get; }
    public JsonKind Kind { get; }
    public JsonMember[] Members { get; set; } = [];
    public JsonTypeModel? Element { get; set; }
    public IJsonValueConverter? Converter { get; set; }
    public Type? EnumUnderlying { get; set; }

    /// <summary>The generated constructor call of a record or a list (records may hide theirs from everyone but the generator).</summary>
    public Func<object>? Factory { get; set; }

    public object Create() => Factory!();

    /// <summary>A record written in place of a null one, so the stored text always carries every member.</summary>
    public object DefaultInstance => _defaultInstance ??= Create();

    public IList CreateList() => (IList)Create();

    /// <summary>An array of this model's array type; the type exists, so no code has to be made for it.</summary>
    public Array CreateArray(int length) => Array.CreateInstanceFromArrayType(Type, length);
}

/// <summary>
/// One public instance field of a record, reached through the accessors the JSON source generator wrote for it, with
/// its UTF-8 name for allocation-free matching.
/// </summary>
internal sealed class JsonMember(FieldInfo field, JsonPropertyInfo property, JsonTypeModel model)
{
    private readonly Func<object, object?> _get = property.Get!;
    private readonly Action<object, object?> _set = property.Set!;

    public JsonTypeModel Model { get; } = model;
    public JsonEncodedText Name { get; } = JsonEncodedText.Encode(field.Name);
    public byte[] Utf8Name { get; } = Encoding.UTF8.GetBytes(field.Name);
    public string DisplayName { get; } = $"{field.DeclaringType?.Name}.{field.Name}";

    public void Write(Utf8JsonWriter writer, object record, int depth) => JsonValueIO.WriteValue(writer, Model, _get(record), depth);

    /// <summary>Reads the value at the reader into the field; a value that does not fit is skipped (and reported) and the field kept.</summary>
    public void Read(ref Utf8JsonReader reader, object record, int depth, JsonReadReport? report)
    {
        // A nested record is filled in place and a converter may keep the current value when the text does not fit.
        object? current = Model.Kind is JsonKind.Record or JsonKind.Converter ? _get(record) : null;
        var value = JsonValueIO.ReadValue(ref reader, Model, current, depth, out bool ok, report);
        if (ok) _set(record, value);
    }

    /// <summary>Sets the field of <paramref name="to"/> to a copy of the field of <paramref name="from"/> (see JsonValueIO.CopyValue).</summary>
    public void Copy(object from, object to, int depth)
    {
        var value = _get(from);
        if (Model.Kind is JsonKind.List or JsonKind.Array or JsonKind.Record) value = JsonValueIO.CopyValue(Model, value, depth);
        _set(to, value);
    }
}
