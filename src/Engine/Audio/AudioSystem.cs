using LetterParty.Engine.Core;

namespace LetterParty.Engine.Audio;

/// <summary>
/// Keeps the enabled audio channels of a runtime and, in the Late phase of every frame, lets the output advance and
/// reads each playing channel's state back. Allocation-free per frame. Created on first use; when the host has
/// registered no <see cref="IAudioOutput"/>, a silent <see cref="FakeAudioOutput"/> is registered in its place.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioChannel> _channels = new();
    private readonly HashSet<object> _holders = new();

    private AudioSystem(IAudioOutput output) => Output = output;

    public IAudioOutput Output { get; }

    /// <summary>The enabled channels, in the order they were enabled (a removed one is replaced by the last).</summary>
    public IReadOnlyList<AudioChannel> Channels => _channels;

    public static AudioSystem For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<AudioSystem>(out var system)) return system;
        if (!runtime.Services.TryGet<IAudioOutput>(out var output))
        {
            output = new FakeAudioOutput(runtime.Time);
            runtime.Services.Set(output);
        }
        system = new AudioSystem(output);
        runtime.Services.Set(system);
        runtime.AddSystem(EnginePhase.Late, SystemOrder.Media, system);
        return system;
    }

    /// <summary>True while anything holds the sound (<see cref="Hold"/>).</summary>
    public bool IsHeld => _holders.Count > 0;

    /// <summary>
    /// Pauses every channel that sounds now, on behalf of <paramref name="holder"/>, until every holder has let go
    /// (<see cref="Release"/>); then they go on where they were. Sounds started meanwhile play (the menu's clicks).
    /// </summary>
    public void Hold(object holder)
    {
        if (!_holders.Add(holder) || _holders.Count > 1) return;
        for (int i = 0; i < _channels.Count; i++) _channels[i].Hold(true);
    }

    public void Release(object holder)
    {
        if (!_holders.Remove(holder) || _holders.Count > 0) return;
        for (int i = 0; i < _channels.Count; i++) _channels[i].Hold(false);
    }

    internal void Register(AudioChannel channel) => _channels.Add(channel);

    internal void Unregister(AudioChannel channel)
    {
        int i = _channels.IndexOf(channel);
        if (i < 0) return;
        int last = _channels.Count - 1;
        _channels[i] = _channels[last];
        _channels.RemoveAt(last);
    }

    public void Tick(EngineRuntime runtime)
    {
        Output.Update();
        for (int i = 0; i < _channels.Count; i++) _channels[i].SyncFromOutput(Output);
    }
}
