using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;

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

    public object Create() => Kind switch
    {
        JsonKind.List => Activator.CreateInstance(Type)!,
        _ => Activator.CreateInstance(Type, nonPublic: true)!,
    };

    /// <summary>A record written in place of a null one, so the stored text always carries every member.</summary>
    public object DefaultInstance => _defaultInstance ??= Create();

    public IList CreateList() => (IList)Create();
}

/// <summary>One public instance field of a record, with its UTF-8 name for allocation-free matching.</summary>
internal sealed class JsonMember
{
    public JsonMember(FieldInfo field, JsonTypeModel model)
    {
        Field = field;
        Model = model;
        Name = JsonEncodedText.Encode(field.Name);
        Utf8Name = Encoding.UTF8.GetBytes(field.Name);
    }

    public FieldInfo Field { get; }
    public JsonTypeModel Model { get; }
    public JsonEncodedText Name { get; }
    public byte[] Utf8Name { get; }
}
