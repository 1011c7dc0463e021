using LetterParty.Engine.Core;

namespace LetterParty.Engine.Rendering;

/// <summary>A component that the Late phase advances every frame while it is listed.</summary>
internal interface ILateAdvanced
{
    bool UseUnscaledTime { get; }
    void Advance(float seconds);
}

/// <summary>Advances the listed components of one kind (particle effects, animators) in the Late phase; while the game
/// is held, those not marked to run while held stand still.</summary>
internal sealed class LateRunner<T> : IEngineSystem where T : Component, ILateAdvanced
{
    private readonly List<T> _items = new();
    private T[] _snapshot = [];

    public static LateRunner<T> For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<LateRunner<T>>(out var r)) return r;
        r = new LateRunner<T>();
        runtime.Services.Set(r);
        runtime.AddSystem(EnginePhase.Late, SystemOrder.LateComponents, r);
        return r;
    }

    public int Count => _items.Count;

    public void Add(T item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Remove(T item) => _items.Remove(item);

    public void Tick(EngineRuntime runtime)
    {
        // An item may switch itself or others off while advancing, so walk a copy.
        int n = _items.Count;
        if (_snapshot.Length < n) _snapshot = new T[Math.Max(n, _snapshot.Length * 2)];
        _items.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var item = _snapshot[i];
            _snapshot[i] = null!;
            if (!item.IsActiveAndEnabled) continue;
            var time = runtime.Time.StepFor(item.SceneObject);
            try { item.Advance(item.UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime); }
            catch (Exception e) { runtime.Log.Exception(e, $"{typeof(T).Name} on '{item.SceneObject.Name}' failed"); }
        }
    }
}
