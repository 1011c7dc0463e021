namespace LetterParty.ContentBuilder.Build;

/// <summary>One unit of generation: writes exactly the listed outputs (paths relative to content/generated).</summary>
public sealed record BuildJob(string Name, IReadOnlyList<string> Outputs, Action<Output.OutputFolder> Run, int Weight = 1);
