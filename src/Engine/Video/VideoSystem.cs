using LetterParty.Engine.Core;

namespace LetterParty.Engine.Video;

/// <summary>
/// Advances the enabled video players in the Late phase of every frame: finishes preparations, moves the picture
/// on, raises their events (on the main thread) and keeps their sound in step. Created on first use; when the host
/// has registered no <see cref="IVideoOutput"/>, a <see cref="DecodingVideoOutput"/> is registered.
/// </summary>
public sealed class VideoSystem : IEngineSystem
{
    private readonly List<VideoPlayer> _players = new();

    private VideoSystem(IVideoOutput output) => Output = output;

    public IVideoOutput Output { get; }

    public IReadOnlyList<VideoPlayer> Players => _players;

    public static VideoSystem For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<VideoSystem>(out var system)) return system;
        if (!runtime.Services.TryGet<IVideoOutput>(out var output))
        {
            output = new DecodingVideoOutput();
            runtime.Services.Set(output);
        }
        system = new VideoSystem(output);
        runtime.Services.Set(system);
        runtime.AddSystem(EnginePhase.Late, SystemOrder.Media, system);
        return system;
    }

    internal void Register(VideoPlayer player) => _players.Add(player);

    internal void Unregister(VideoPlayer player) => _players.Remove(player);

    public void Tick(EngineRuntime runtime)
    {
        // By index: an event handler may stop or disable players while we walk them.
        for (int i = 0; i < _players.Count; i++) _players[i].Tick();
    }
}
