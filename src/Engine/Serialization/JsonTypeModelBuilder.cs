using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace LetterParty.Engine.Serialization;

/// <summary>
/// Decides how each type is stored, from the metadata the JSON source generator wrote for the record types (so nothing
/// is looked up by reflection or compiled at run time). Records are classes or structs of our own (outside the System
/// namespaces): their public instance fields are members, base class fields first, each class's in declaration order.
/// Properties, static, readonly and [NonSerialized] fields are not members, nor fields of types the codec cannot store
/// (DateTime, dictionaries, interfaces, delegates), which the stored format leaves out.
/// </summary>
internal sealed class JsonTypeModelBuilder
{
    private readonly Dictionary<Type, JsonTypeModel> _models;
    private readonly IReadOnlyDictionary<Type, IJsonValueConverter> _converters;
    private readonly JsonSerializerOptions _metadata;

    public JsonTypeModelBuilder(Dictionary<Type, JsonTypeModel> models, IReadOnlyDictionary<Type, IJsonValueConverter> converters,
        JsonSerializerOptions metadata)
    {
        _models = models;
        _converters = converters;
        _metadata = metadata;
    }

    public JsonTypeModel Get(Type type)
    {
        if (_models.TryGetValue(type, out var known)) return known;
        var info = _converters.ContainsKey(type) ? null : Metadata(type);
        var model = Describe(type, info);
        // Registered before its members so that a record may contain itself.
        _models[type] = model;
        if (model.Kind == JsonKind.Record) model.Members = MembersOf(info!);
        return model;
    }

    private JsonTypeInfo? Metadata(Type type) =>
        _metadata.TypeInfoResolver!.GetTypeInfo(type, _metadata);

    private JsonTypeModel Describe(Type type, JsonTypeInfo? info)
    {
        if (_converters.TryGetValue(type, out var converter))
            return new JsonTypeModel(type, JsonKind.Converter) { Converter = converter };
        if (type.IsEnum)
            return new JsonTypeModel(type, JsonKind.Enum) { EnumUnderlying = Enum.GetUnderlyingType(type) };
        if (type == typeof(bool)) return new JsonTypeModel(type, JsonKind.Bool);
        if (type == typeof(int)) return new JsonTypeModel(type, JsonKind.Int32);
        if (type == typeof(long)) return new JsonTypeModel(type, JsonKind.Int64);
        if (type == typeof(float)) return new JsonTypeModel(type, JsonKind.Single);
        if (type == typeof(double)) return new JsonTypeModel(type, JsonKind.Double);
        if (type == typeof(string)) return new JsonTypeModel(type, JsonKind.String);
        if (type.IsArray && type.GetArrayRank() == 1)
            return Sequence(type, JsonKind.Array, type.GetElementType()!, null);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && info?.CreateObject is { } newList)
            return Sequence(type, JsonKind.List, type.GetGenericArguments()[0], newList);
        if (IsRecordType(type, info)) return new JsonTypeModel(type, JsonKind.Record) { Factory = info!.CreateObject };
        return new JsonTypeModel(type, JsonKind.Unsupported);
    }

    private JsonTypeModel Sequence(Type type, JsonKind kind, Type elementType, Func<object>? factory)
    {
        var element = Get(elementType);
        return element.Kind == JsonKind.Unsupported
            ? new JsonTypeModel(type, JsonKind.Unsupported)
            : new JsonTypeModel(type, kind) { Element = element, Factory = factory };
    }

    private static bool IsRecordType(Type type, JsonTypeInfo? info)
    {
        if (info is not { Kind: JsonTypeInfoKind.Object, CreateObject: not null }) return false;
        if (type.IsAbstract || type.IsInterface || type.IsPointer || type.IsByRef || type.IsPrimitive) return false;
        if (typeof(Delegate).IsAssignableFrom(type)) return false;
        var ns = type.Namespace ?? "";
        return ns != "System" && !ns.StartsWith("System.", StringComparison.Ordinal) && !ns.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    private JsonMember[] MembersOf(JsonTypeInfo info)
    {
        // The generator lists each class's members in declaration order; base classes come first here.
        var fields = new List<(int depth, int order, FieldInfo field, JsonPropertyInfo property)>();
        foreach (var property in info.Properties)
        {
            if (property.AttributeProvider is not FieldInfo field || field.IsInitOnly || field.IsStatic) continue;
            if (field.IsDefined(typeof(NonSerializedAttribute), false) || property.Get == null || property.Set == null) continue;
            fields.Add((Depth(field.DeclaringType!), fields.Count, field, property));
        }
        fields.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.order.CompareTo(b.order));

        var members = new List<JsonMember>();
        foreach (var (_, _, field, property) in fields)
        {
            var model = Get(field.FieldType);
            if (model.Kind != JsonKind.Unsupported) members.Add(new JsonMember(field, property, model));
        }
        return members.ToArray();
    }

    private static int Depth(Type type)
    {
        int depth = 0;
        for (var t = type.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }
}
