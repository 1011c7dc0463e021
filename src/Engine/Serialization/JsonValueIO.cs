/*
 * Walks a value and its JsonTypeModel side by side, in three recursive forms: WriteValue to JSON,
 * CopyValue to a second object graph, ReadValue from JSON. The model's kind picks the case. Lists
 * and arrays recurse here directly, while records go through JsonMember, whose Write, Read and
 * Copy call back with the field's value and model. Every step inward adds one to the depth, which
 * is checked at records. Reading is lenient about values that do not fit, but nesting beyond the
 * limit throws and ends the whole walk.
 */
using System.Reflection;
using System.Text.Json;

namespace LetterParty.Engine.Serialization;

/// <summary>Writes and reads values through their type models; members of records go through their typed accessors.</summary>
internal static class JsonValueIO
{
    /// <summary>
    /// Lists use up levels too, though only records test the limit. With the outermost record at
    /// depth 0, records nested through lists sit at 0, 2, 4 and so on, so the one at 32 still
    /// passes and the next, at 34, throws.
    /// </summary>
    public const int MaxDepth = 32;

    /// <summary>
    /// Null is written as an empty string, an empty array or a default record, depending on the
    /// kind; a converter receives the null itself. Numbers, flags and enums must arrive boxed in
    /// their exact type, as the casts only unbox.
    /// </summary>
    internal static void WriteValue(Utf8JsonWriter w, JsonTypeModel model, object? value, int depth)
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
                // Convert.ToInt64 throws on a ulong above long.MaxValue, so that underlying type
                // has its own branch; every other one fits in a long.
                if (model.EnumUnderlying == typeof(ulong)) w.WriteNumberValue(Convert.ToUInt64(value));
                else w.WriteNumberValue(Convert.ToInt64(value));
                break;
            case JsonKind.List:
            case JsonKind.Array:
                w.WriteStartArray();
                // A null list or array fails this test and comes out as [].
                if (value is System.Collections.IList items)
                    for (int i = 0; i < items.Count; i++) WriteValue(w, model.Element!, items[i], depth + 1);
                w.WriteEndArray();
                break;
            case JsonKind.Record:
                if (depth > MaxDepth) throw new JsonException($"Records nest deeper than {MaxDepth} levels at {model.Type.Name}");
                // The default instance is cached on the model and shared by later writes, so
                // nothing may change it. If a record type has a field of its own type, each
                // default brings another null to replace, and the depth check above is what stops
                // that.
                value ??= model.DefaultInstance;
                w.WriteStartObject();
                foreach (var member in model.Members)
                {
                    w.WritePropertyName(member.Name);
                    member.Write(w, value, depth + 1);
                }
                w.WriteEndObject();
                break;
            case JsonKind.Converter: model.Converter!.WriteObject(w, value); break;
            default: throw new NotSupportedException($"{model.Type} cannot be stored as JSON");
        }
    }

    /// <summary>
    /// A copy of what <see cref="WriteValue"/> would write: lists, arrays and records are copied, everything else
    /// (numbers, text, converter values such as sprite references) is shared. A record's copy is a shallow copy of all
    /// its fields with its stored lists, arrays and records copied again; fields that are not stored are never written.
    /// </summary>
    internal static object? CopyValue(JsonTypeModel model, object? value, int depth)
    {
        // Null stays null in a copy, whereas WriteValue would store an empty or default value.
        if (value == null) return null;
        switch (model.Kind)
        {
            case JsonKind.List:
            {
                var items = (System.Collections.IList)value;
                var copy = model.CreateList();
                for (int i = 0; i < items.Count; i++) copy.Add(CopyValue(model.Element!, items[i], depth + 1));
                return copy;
            }
            case JsonKind.Array:
            {
                var items = (Array)value;
                // Elements that do not nest can be cloned in one step; text and converter values
                // stay shared between both arrays.
                if (!IsNested(model.Element!.Kind)) return items.Clone();
                var copy = model.CreateArray(items.Length);
                for (int i = 0; i < items.Length; i++) copy.SetValue(CopyValue(model.Element!, items.GetValue(i), depth + 1), i);
                return copy;
            }
            case JsonKind.Record:
            {
                // Besides deep nesting, this ends a copy of records that refer back to themselves.
                if (depth > MaxDepth) throw new JsonException($"Records nest deeper than {MaxDepth} levels at {model.Type.Name}");
                // Numbers, flags and vectors come along in the shallow copy, unboxed; only what nests is copied again.
                var copy = ShallowCopy(value);
                // After the shallow copy both records still hold the same lists, arrays and inner
                // records; replacing them here keeps a change in one from showing in the other.
                foreach (var member in model.Members)
                    if (IsNested(member.Model.Kind)) member.Copy(value, copy, depth + 1);
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>
    /// Must name the same kinds as the copying cases of CopyValue and the test in JsonMember.Copy;
    /// a kind left out here would stay shared between a record and its copy.
    /// </summary>
    private static bool IsNested(JsonKind kind) => kind is JsonKind.List or JsonKind.Array or JsonKind.Record;

    /// <summary>A new object (or box) with every field of the given one.</summary>
    private static readonly Func<object, object> ShallowCopy = typeof(object)
        .GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    /// <summary>
    /// Reads the value at the reader's current token; <paramref name="ok"/> is false (the value skipped, and reported
    /// when a report is given) when it does not fit.
    /// </summary>
    internal static object? ReadValue(ref Utf8JsonReader r, JsonTypeModel model, object? existing, int depth, out bool ok,
        JsonReadReport? report)
    {
        // A case that succeeds returns directly; one that breaks out falls through to the misfit
        // handling at the end.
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
                if (r.TokenType == JsonTokenType.String && TryGetText(ref r, out var text)) return text;
                break;
            case JsonKind.Enum:
                if (JsonNumbers.TryReadInt64(ref r, long.MinValue, long.MaxValue, out long e)) return Enum.ToObject(model.Type, e);
                break;
            case JsonKind.List:
            case JsonKind.Array:
                if (r.TokenType == JsonTokenType.StartArray) return ReadSequence(ref r, model, depth, report);
                break;
            case JsonKind.Record:
                if (r.TokenType == JsonTokenType.StartObject)
                {
                    // Too much depth is not treated as a misfit: it aborts the read instead of
                    // skipping the value.
                    if (depth > MaxDepth) throw new JsonException($"Records nest deeper than {MaxDepth} levels at {model.Type.Name}");
                    // Filling the existing record keeps the current values of members the text
                    // leaves out. List elements come with no existing record and start from a new
                    // one.
                    return ReadRecord(ref r, model, existing ?? model.Create(), depth, report);
                }
                break;
            case JsonKind.Converter:
                // Here ok stays true even if the text did not fit, so the caller stores whatever
                // the converter returns; that is why it is given the existing value to hand back.
                return model.Converter!.ReadObject(ref r, existing, report);
        }
        ok = false;
        // Must come before Skip, which moves the reader off the token being reported. For an int
        // field, 3000000000 is reported as OutOfRange and "3" in quotes as WrongKind.
        report?.Add(model.Type, model.Kind is JsonKind.Int32 or JsonKind.Int64 or JsonKind.Single or JsonKind.Double or JsonKind.Enum,
            r.TokenType);
        // Leaves the reader on the value's last token, so the caller's next Read lands on whatever
        // follows.
        r.Skip();
        return existing;
    }

    /// <summary>The string token's text; false for one that is not valid text (invalid UTF-8, a lone surrogate escape).</summary>
    internal static bool TryGetText(ref Utf8JsonReader r, out string? text)
    {
        try
        {
            // GetString throws InvalidOperationException on undecodable text; catching it costs
            // one value instead of the whole read. It throws the same for a token such as a
            // number, so check the token type first.
            text = r.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    /// <summary>
    /// Builds a new list or array and never reuses the field's current one. Items that do not fit
    /// are left out and later ones move up: [1,"x",3] read as ints gives 1 and 3.
    /// </summary>
    internal static object ReadSequence(ref Utf8JsonReader r, JsonTypeModel model, int depth, JsonReadReport? report)
    {
        // An array's length is known only after the last item, so its items are gathered in a list
        // first.
        var list = model.Kind == JsonKind.List ? model.CreateList() : new List<object?>();
        var element = model.Element!;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            var item = ReadValue(ref r, element, null, depth + 1, out bool ok, report);
            if (ok) list.Add(item);
        }
        if (model.Kind == JsonKind.List) return list;
        var array = model.CreateArray(list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    /// <summary>Fills <paramref name="target"/> (boxed for structs) from the object at the reader; members are matched in order first, as written.</summary>
    internal static object ReadRecord(ref Utf8JsonReader r, JsonTypeModel model, object target, int depth, JsonReadReport? report)
    {
        var members = model.Members;
        int next = 0;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            JsonMember? member = null;
            for (int k = 0; k < members.Length; k++)
            {
                // The search starts after the last match and wraps around. With members A, B, C
                // and text holding A then C, A sets next to 1, B fails, C matches and next returns
                // to 0. Text in member order needs one comparison per name.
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
                // A name without a member is passed over with its whole value and is not reported.
                r.Skip();
                continue;
            }
            if (report == null)
            {
                member.Read(ref r, target, depth + 1, null);
                continue;
            }
            // Reading a nested record changes CurrentMember, so the outer name is put back
            // afterwards; otherwise a later misfit in a list of records would be reported against
            // a field of the previous element.
            var outer = report.CurrentMember;
            report.CurrentMember = member.DisplayName;
            member.Read(ref r, target, depth + 1, report);
            report.CurrentMember = outer;
        }
        // For a struct this is the filled box, which the caller still has to store in the field or
        // list.
        return target;
    }
}
