namespace LetterParty.Server.RemoteConfig;

/// <summary>The valid values of the operator's file and a line for every entry that was left out.</summary>
public sealed record RemoteConfigSnapshot(IReadOnlyDictionary<string, double> Values, IReadOnlyList<string> Diagnostics);
