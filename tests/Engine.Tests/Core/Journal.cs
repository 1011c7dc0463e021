using LetterParty.Engine.Core;

namespace LetterParty.Engine.Tests.Core;

/// <summary>A shared record of hook calls; a plain class, so clones share it rather than copy it.</summary>
public sealed class Journal
{
    /// <summary>The journal probes write to when none was given, so even hooks run inside AddComponent are seen.</summary>
    [ThreadStatic] public static Journal? Current;

    public readonly List<string> Lines = new();
    public void Add(string line) => Lines.Add(line);
    public void Clear() => Lines.Clear();
}

/// <summary>Writes "name.Hook" for every lifecycle hook into its journal.</summary>
public sealed class HookProbe : Component
{
    public Journal? Journal;

    private void Note(string hook) => (Journal ??= Journal.Current)?.Add($"{Name}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
