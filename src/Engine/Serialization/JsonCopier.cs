using System.Linq.Expressions;
using System.Reflection;

namespace LetterParty.Engine.Serialization;

/// <summary>
/// Compiled deep copies of class records, one delegate per type: the members are assigned directly, lists of numbers,
/// text and converter values are copied whole, nested records and lists of them go through the copy again. A save
/// takes such a copy on the main thread, so it has to be cheap.
/// </summary>
internal static class JsonCopier
{
    private static readonly MethodInfo LeafListMethod = typeof(JsonCopier).GetMethod(nameof(LeafList), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo DeepListMethod = typeof(JsonCopier).GetMethod(nameof(DeepList), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo CopyValueMethod = typeof(JsonValueIO).GetMethod(nameof(JsonValueIO.CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>A copier for a class record with a parameterless constructor; null for anything else.</summary>
    public static Func<object, int, object>? TryBuild(JsonTypeModel model)
    {
        var type = model.Type;
        if (model.Kind != JsonKind.Record || type.IsValueType) return null;
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor == null) return null;

        var source = Expression.Parameter(typeof(object), "source");
        var depth = Expression.Parameter(typeof(int), "depth");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        var nested = Expression.Add(depth, Expression.Constant(1));
        var body = new List<Expression>
        {
            Expression.Assign(from, Expression.Convert(source, type)),
            Expression.Assign(to, Expression.New(constructor)),
        };
        foreach (var member in model.Members)
        {
            var field = member.Field;
            Expression value = Expression.Field(from, field);
            var kind = member.Model.Kind;
            if (kind == JsonKind.List && IsLeaf(member.Model.Element!))
                value = Expression.Call(LeafListMethod.MakeGenericMethod(member.Model.Element!.Type), value);
            else if (kind == JsonKind.List)
                value = Expression.Call(DeepListMethod.MakeGenericMethod(member.Model.Element!.Type), value,
                    Expression.Constant(member.Model.Element), nested);
            else if (kind is JsonKind.Array or JsonKind.Record)
                value = Expression.Convert(Expression.Call(CopyValueMethod, Expression.Constant(member.Model),
                    Expression.Convert(value, typeof(object)), nested), field.FieldType);
            body.Add(Expression.Assign(Expression.Field(to, field), value));
        }
        body.Add(Expression.Convert(to, typeof(object)));
        return Expression.Lambda<Func<object, int, object>>(Expression.Block([from, to], body), source, depth).Compile();
    }

    private static bool IsLeaf(JsonTypeModel model) => model.Kind is not (JsonKind.List or JsonKind.Array or JsonKind.Record);

    private static List<T>? LeafList<T>(List<T>? list) => list == null ? null : new List<T>(list);

    private static List<T>? DeepList<T>(List<T>? list, JsonTypeModel element, int depth)
    {
        if (list == null) return null;
        var copy = new List<T>(list.Count);
        foreach (var item in list) copy.Add((T)JsonValueIO.CopyValue(element, item, depth)!);
        return copy;
    }
}
