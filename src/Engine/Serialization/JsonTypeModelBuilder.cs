using System.Reflection;

namespace LetterParty.Engine.Serialization;

/// <summary>
/// Decides how each type is stored. Records are classes or structs of our own (outside the System namespaces):
/// their public instance fields are members, base class fields first, each class's in declaration order.
/// Properties, static, readonly and [NonSerialized] fields are not members, nor fields of types the codec
/// cannot store (DateTime, dictionaries, interfaces, delegates), which the stored format leaves out.
/// </summary>
internal sealed class JsonTypeModelBuilder
{
    private readonly Dictionary<Type, JsonTypeModel> _models;
    private readonly IReadOnlyDictionary<Type, IJsonValueConverter> _converters;

    public JsonTypeModelBuilder(Dictionary<Type, JsonTypeModel> models, IReadOnlyDictionary<Type, IJsonValueConverter> converters)
    {
        _models = models;
        _converters = converters;
    }

    public JsonTypeModel Get(Type type)
    {
        if (_models.TryGetValue(type, out var known)) return known;
        var model = Describe(type);
        // Registered before its members so that a record may contain itself.
        _models[type] = model;
        if (model.Kind == JsonKind.Record) model.Members = MembersOf(type);
        return model;
    }

    private JsonTypeModel Describe(Type type)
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
            return Sequence(type, JsonKind.Array, type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Sequence(type, JsonKind.List, type.GetGenericArguments()[0]);
        if (IsRecordType(type)) return new JsonTypeModel(type, JsonKind.Record);
        return new JsonTypeModel(type, JsonKind.Unsupported);
    }

    private JsonTypeModel Sequence(Type type, JsonKind kind, Type elementType)
    {
        var element = Get(elementType);
        return element.Kind == JsonKind.Unsupported
            ? new JsonTypeModel(type, JsonKind.Unsupported)
            : new JsonTypeModel(type, kind) { Element = element };
    }

    private static bool IsRecordType(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsPointer || type.IsByRef || type.IsPrimitive) return false;
        if (typeof(Delegate).IsAssignableFrom(type)) return false;
        var ns = type.Namespace ?? "";
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal))
            return false;
        return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    private JsonMember[] MembersOf(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var members = new List<JsonMember>();
        foreach (var t in chain)
        {
            // GetFields promises no order; the metadata token follows declaration order within one class.
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false))
                .OrderBy(f => f.MetadataToken);
            foreach (var field in fields)
            {
                var model = Get(field.FieldType);
                if (model.Kind != JsonKind.Unsupported) members.Add(JsonMember.Create(field, model));
            }
        }
        return members.ToArray();
    }
}
