using LetterParty.Engine.Core;

namespace LetterParty.Engine.UI;

/// <summary>The enabled canvases of one runtime, kept sorted for drawing and touch routing.</summary>
internal sealed class UiRegistry
{
    private readonly List<Canvas> _canvases = new();
    private bool _unsorted;

    public static UiRegistry For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<UiRegistry>(out var r)) return r;
        r = new UiRegistry();
        runtime.Services.Set(r);
        UiEventSystem.For(runtime);
        return r;
    }

    /// <summary>Bottom-most first: sorting order, then creation order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_unsorted) Sort();
            return _canvases;
        }
    }

    public void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _unsorted = true;
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>True once a group of this runtime has started a fresh opacity and touch chain (for good: cheap to
    /// keep, and no such group is missed).</summary>
    public bool ChainsRestarted { get; private set; }

    public void ChainRestarted() => ChainsRestarted = true;

    public void MarkUnsorted() => _unsorted = true;

    private void Sort()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always already in order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        _unsorted = false;
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.CreationOrder < b.CreationOrder;
}
