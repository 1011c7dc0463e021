using System.Collections;
using System.Linq.Expressions;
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

    private Func<object>? _factory;
    private Func<object, int, object>? _copier;
    private bool _copierBuilt;

    /// <summary>The compiled deep copy of a class record, built on first use; null for other kinds and for structs.</summary>
    public Func<object, int, object>? Copier
    {
        get
        {
            if (_copierBuilt) return _copier;
            _copier = JsonCopier.TryBuild(this);
            _copierBuilt = true;
            return _copier;
        }
    }

    /// <summary>A new instance made by the type's parameterless constructor (compiled once; records may hide theirs).</summary>
    public object Create() => (_factory ??= Factory(Type))();

    private static Func<object> Factory(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        Expression made = constructor != null ? Expression.New(constructor) : Expression.New(type);
        return Expression.Lambda<Func<object>>(Expression.Convert(made, typeof(object))).Compile();
    }

    /// <summary>A record written in place of a null one, so the stored text always carries every member.</summary>
    public object DefaultInstance => _defaultInstance ??= Create();

    public IList CreateList() => (IList)Create();
}

/// <summary>One public instance field of a record, with its UTF-8 name for allocation-free matching.</summary>
internal abstract class JsonMember(FieldInfo field, JsonTypeModel model)
{
    public FieldInfo Field { get; } = field;
    public JsonTypeModel Model { get; } = model;
    public JsonEncodedText Name { get; } = JsonEncodedText.Encode(field.Name);
    public byte[] Utf8Name { get; } = Encoding.UTF8.GetBytes(field.Name);
    public string DisplayName { get; } = $"{field.DeclaringType?.Name}.{field.Name}";

    public abstract void Write(Utf8JsonWriter writer, object record, int depth);

    /// <summary>Reads the value at the reader into the field; a value that does not fit is skipped (and reported) and the field kept.</summary>
    public abstract void Read(ref Utf8JsonReader reader, object record, int depth, JsonReadReport? report);

    /// <summary>Sets the field of <paramref name="to"/> to a copy of the field of <paramref name="from"/> (see JsonValueIO.CopyValue).</summary>
    public abstract void Copy(object from, object to, int depth);

    public static JsonMember Create(FieldInfo field, JsonTypeModel model) =>
        (JsonMember)Activator.CreateInstance(typeof(JsonField<>).MakeGenericType(field.FieldType), field, model)!;
}
