/*
 * Keeps one runner per runtime, created by For on first use and registered for the Late phase. Add
 * and Remove edit the live list, while Tick walks a reused copy of it. An effect added during a
 * tick therefore first advances in the next one.
 */
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Rendering;

/// <summary>Advances the playing particle effects of one runtime in the Late phase.</summary>
internal sealed class ParticleRunner : IEngineSystem
{
    private readonly List<ParticleEffect> _effects = new();
    private ParticleEffect[] _snapshot = [];

    public static ParticleRunner For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<ParticleRunner>(out var r)) return r;
        r = new ParticleRunner();
        runtime.Services.Set(r);
        runtime.AddSystem(EnginePhase.Late, r);
        return r;
    }

    public int Count => _effects.Count;

    public void Add(ParticleEffect effect)
    {
        if (!_effects.Contains(effect)) _effects.Add(effect);
    }

    public void Remove(ParticleEffect effect) => _effects.Remove(effect);

    public void Tick(EngineRuntime runtime)
    {
        // A finishing effect may disable itself or others, so walk a copy.
        int n = _effects.Count;
        // Grows to at least double: 5 effects with room for 4 give 8 slots.
        if (_snapshot.Length < n) _snapshot = new ParticleEffect[Math.Max(n, _snapshot.Length * 2)];
        _effects.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var effect = _snapshot[i];
            // Clearing the slot keeps the reused array from holding a removed effect in memory.
            _snapshot[i] = null!;
            if (!effect.IsActiveAndEnabled) continue;
            // Caught per effect, so one failure is logged and the rest still advance.
            try { effect.Simulate(effect.UseUnscaledTime ? runtime.Time.UnscaledDeltaTime : runtime.Time.DeltaTime); }
            catch (Exception e) { runtime.Log.Exception(e, $"Particle effect on '{effect.SceneObject.Name}' failed"); }
        }
    }
}
