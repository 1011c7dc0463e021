namespace LetterParty.Engine.Serialization;

/// <summary>How a value failed to fit: a token of another kind (a string for a list, null), or a number too large for its type.</summary>
public enum JsonMisfitKind { WrongKind, OutOfRange }

/// <summary>One value a read skipped: the member it was read for ("Type.field"), the type it had to fit, and how it failed.</summary>
public readonly record struct JsonMisfit(string Member, Type Expected, JsonMisfitKind Kind);

/// <summary>
/// Collects the values a lenient read skipped, so that a caller can tell a clean read from one that lost something.
/// One report serves one read on one thread.
/// </summary>
public sealed class JsonReadReport
{
    private readonly List<JsonMisfit> _misfits = new();

    public IReadOnlyList<JsonMisfit> Misfits => _misfits;

    /// <summary>The member whose value is being read; misfits are reported against it.</summary>
    internal string CurrentMember { get; set; } = "";

    internal void Add(Type expected, JsonMisfitKind kind) => _misfits.Add(new JsonMisfit(CurrentMember, expected, kind));

    /// <summary>A misfit for a token of the wrong kind, or for a number that does not fit a numeric <paramref name="expected"/>.</summary>
    internal void Add(Type expected, bool numeric, System.Text.Json.JsonTokenType token) =>
        Add(expected, numeric && token == System.Text.Json.JsonTokenType.Number ? JsonMisfitKind.OutOfRange : JsonMisfitKind.WrongKind);
}
