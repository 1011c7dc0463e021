using LetterParty.Engine.Core;

namespace LetterParty.Game.Core.Boot;

/// <summary>
/// What the game keeps class-wide, for one runtime: the instance slot of each manager and the class-wide values of a
/// few classes (the ad facade's pending completions and flags, the last song drawn, the popup show count). It lives in
/// the runtime's services, so a second runtime on another thread plays its own game in the same process. Main thread
/// of its runtime only.
/// </summary>
public sealed class GameState
{
    private readonly Dictionary<Type, Component> _instances = new();
    private readonly Dictionary<Type, object> _values = new();

    public static GameState Of(EngineRuntime runtime) => runtime.Services.GetOrAdd(static () => new GameState());

    /// <summary>The state of the runtime that runs on this thread.</summary>
    public static GameState Current => Of(EngineRuntime.Current);

    public static GameState? CurrentOrNull => EngineRuntime.CurrentOrNull is { } runtime ? Of(runtime) : null;

    internal T? Instance<T>() where T : Component =>
        _instances.TryGetValue(typeof(T), out var instance) ? (T)instance : null;

    internal void SetInstance<T>(T? instance) where T : Component
    {
        if (instance == null) _instances.Remove(typeof(T));
        else _instances[typeof(T)] = instance;
    }

    /// <summary>The class-wide values that <typeparamref name="T"/> holds, made on first use.</summary>
    internal T Values<T>() where T : class, new()
    {
        if (_values.TryGetValue(typeof(T), out var values)) return (T)values;
        var made = new T();
        _values[typeof(T)] = made;
        return made;
    }
}
