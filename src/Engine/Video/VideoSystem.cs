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
    private readonly HashSet<object> _holders = new();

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

    /// <summary>True while anything holds the videos: their pictures stand still and their sound is paused.</summary>
    public bool IsHeld => _holders.Count > 0;

    /// <summary>Holds every video on behalf of <paramref name="holder"/> until every holder has let go; to the game they still play.</summary>
    public void Hold(object holder)
    {
        if (!_holders.Add(holder) || _holders.Count > 1) return;
        foreach (var player in _players) player.Hold(true);
    }

    public void Release(object holder)
    {
        if (!_holders.Remove(holder) || _holders.Count > 0) return;
        foreach (var player in _players) player.Hold(false);
    }

    internal void Register(VideoPlayer player) => _players.Add(player);

    internal void Unregister(VideoPlayer player) => _players.Remove(player);

    public void Tick(EngineRuntime runtime)
    {
        if (IsHeld) return;
        // By index: an event handler may stop or disable players while we walk them.
        for (int i = 0; i < _players.Count; i++) _players[i].Tick();
    }
}
