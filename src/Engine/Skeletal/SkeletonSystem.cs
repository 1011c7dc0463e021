using LetterParty.Engine.Core;

namespace LetterParty.Engine.Skeletal;

/// <summary>Advances every active figure once per frame in the late phase, in the order they were enabled.</summary>
internal sealed class SkeletonSystem : IEngineSystem
{
    private readonly List<SkeletonFigure> _figures = new();
    private readonly List<SkeletonFigure> _snapshot = new();

    public static SkeletonSystem For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<SkeletonSystem>(out var system)) return system;
        system = new SkeletonSystem();
        runtime.Services.Set(system);
        runtime.AddSystem(EnginePhase.Late, SystemOrder.Skeletons, system);
        return system;
    }

    public void Add(SkeletonFigure figure)
    {
        // A figure listed twice would advance by twice the frame time.
        if (!_figures.Contains(figure)) _figures.Add(figure);
    }

    public void Remove(SkeletonFigure figure) => _figures.Remove(figure);

    public void Tick(EngineRuntime runtime)
    {
        var time = runtime.Time;
        _snapshot.Clear();
        _snapshot.AddRange(_figures);
        foreach (var figure in _snapshot)
        {
            // A figure switched off by one ticked before it this frame is passed over.
            if (!figure.Ticking) continue;
            // Figures beneath a hold stand still; one marked to run while held dances on.
            float dt = time.StepFor(figure.SceneObject).DeltaTime;
            try { figure.Advance(dt); }
            catch (Exception e) { runtime.Log.Exception(e, $"Skeleton figure on '{figure.Name}' failed"); }
        }
    }
}
