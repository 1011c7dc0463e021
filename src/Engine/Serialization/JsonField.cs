/*
 * Moves one record field between its object and JSON, or from one record to another. The
 * constructor compiles a getter and a setter once, and writing, reading and copying go through
 * them, branching on the field's type. Types without a branch of their own go to JsonValueIO,
 * which calls back into the members of nested records one level deeper. A read must end on the
 * value's last token, even when it is skipped, because the record loop there expects the next
 * property to follow.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace LetterParty.Engine.Serialization;

/// <summary>
/// A field of type <typeparamref name="T"/> reached through compiled accessors, so numbers, flags and vectors are
/// written and read without reflection or boxing (the typeof checks below are resolved when the code is compiled).
/// </summary>
internal sealed class JsonField<T> : JsonMember
{
    private readonly Func<object, T> _get;
    private readonly Action<object, T> _set;
    private readonly JsonValueConverter<T>? _converter;

    public JsonField(FieldInfo field, JsonTypeModel model) : base(field, model)
    {
        var record = Expression.Parameter(typeof(object), "record");
        var value = Expression.Parameter(typeof(T), "value");
        var declaring = field.DeclaringType!;
        // The declaring type may be a base class of the record, so the cast has to accept derived
        // instances too.
        var access = Expression.Field(Expression.Convert(record, declaring), field);
        _get = Expression.Lambda<Func<object, T>>(access, record).Compile();
        _set = declaring.IsValueType
            ? (target, v) => field.SetValue(target, v) // the record is boxed; only reflection writes into the box
            : Expression.Lambda<Action<object, T>>(Expression.Assign(access, value), record, value).Compile();
        _converter = model.Converter as JsonValueConverter<T>;
    }

    public override void Write(Utf8JsonWriter w, object record, int depth)
    {
        T value = _get(record);
        if (typeof(T) == typeof(int)) w.WriteNumberValue(Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(float)) JsonNumbers.WriteSingle(w, Unsafe.As<T, float>(ref value));
        else if (typeof(T) == typeof(bool)) w.WriteBooleanValue(Unsafe.As<T, bool>(ref value));
        else if (typeof(T) == typeof(long)) w.WriteNumberValue(Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(double)) JsonNumbers.WriteDouble(w, Unsafe.As<T, double>(ref value));
        else if (typeof(T) == typeof(string)) w.WriteStringValue(Unsafe.As<T, string?>(ref value) ?? "");
        else if (_converter != null) _converter.Write(w, value);
        else JsonValueIO.WriteValue(w, Model, value, depth);
    }

    public override void Read(ref Utf8JsonReader r, object record, int depth, JsonReadReport? report)
    {
        if (typeof(T) == typeof(int))
        {
            if (JsonNumbers.TryReadInt64(ref r, int.MinValue, int.MaxValue, out long n)) Set(record, (int)n);
            else Skip(ref r, report, numeric: true);
        }
        else if (typeof(T) == typeof(float))
        {
            if (JsonNumbers.TryReadSingle(ref r, out float f)) Set(record, f);
            else Skip(ref r, report, numeric: true);
        }
        else if (typeof(T) == typeof(bool))
        {
            if (r.TokenType is JsonTokenType.True or JsonTokenType.False) Set(record, r.TokenType == JsonTokenType.True);
            else Skip(ref r, report, numeric: false);
        }
        else if (_converter != null)
        {
            // The converter gets the current value and returns it when the JSON does not fit, so
            // the result can be assigned without an ok flag.
            _set(record, _converter.Read(ref r, _get(record), report)!);
        }
        else
        {
            // Only a record is filled in place, so members absent from the JSON keep their values;
            // lists and arrays are built anew. A struct arrives here as a boxed copy, which is why
            // the result must be set back.
            bool needsCurrent = Model.Kind is JsonKind.Record;
            var value = JsonValueIO.ReadValue(ref r, Model, needsCurrent ? _get(record) : null, depth, out bool ok, report);
            if (ok) _set(record, (T)value!);
        }
    }

    public override void Copy(object from, object to, int depth)
    {
        T value = _get(from);
        // Other kinds are assigned as they are, which spares them the boxing in CopyValue.
        if (Model.Kind is JsonKind.List or JsonKind.Array or JsonKind.Record)
            value = (T)JsonValueIO.CopyValue(Model, value, depth)!;
        _set(to, value);
    }

    private static void Skip(ref Utf8JsonReader r, JsonReadReport? report, bool numeric)
    {
        // Reported before skipping, since Skip moves from a StartArray or StartObject to its end
        // and would change the token type.
        report?.Add(typeof(T), numeric, r.TokenType);
        r.Skip();
    }

    /// <summary>
    /// Unsafe.As checks nothing, so callers must first establish that TValue is exactly T.
    /// </summary>
    private void Set<TValue>(object record, TValue value) => _set(record, Unsafe.As<TValue, T>(ref value));
}
