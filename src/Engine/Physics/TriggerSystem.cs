using LetterParty.Engine.Core;

namespace LetterParty.Engine.Physics;

/// <summary>
/// Finds, once per frame in the late phase, which pairs of colliders overlap where at least one of the two is a
/// trigger (colliders of the same object never pair), and reports each new pair once with enter and each ended pair
/// once with exit, to both objects. A pair also ends when either collider is disabled or destroyed. No moving body
/// is needed: triggers see every enabled collider. Steady frames allocate nothing.
/// </summary>
internal sealed class TriggerSystem : IEngineSystem
{
    private struct Pair
    {
        public Collider2D A;
        public Collider2D B;
        public int Frame;
    }

    private readonly Physics2D _world;
    private readonly List<Collider2D> _snapshot = new();
    private readonly List<Pair> _pairs = new();
    private readonly List<(Collider2D Self, Collider2D Other)> _enters = new();
    private readonly List<(Collider2D Self, Collider2D Other)> _exits = new();
    private readonly List<Component> _handlers = new();
    private int _frame;

    public TriggerSystem(Physics2D world) => _world = world;

    public void Tick(EngineRuntime runtime)
    {
        _frame++;
        _snapshot.Clear();
        var colliders = _world.Colliders;
        for (int i = 0; i < colliders.Count; i++) _snapshot.Add(colliders[i]);

        for (int i = 0; i < _snapshot.Count; i++)
        {
            var a = _snapshot[i];
            if (!a.IsTrigger) continue;
            for (int j = 0; j < _snapshot.Count; j++)
            {
                var b = _snapshot[j];
                // Two triggers meet in the iteration of the earlier one only.
                if (b.SceneObject == a.SceneObject || (b.IsTrigger && j < i)) continue;
                if (!ConvexOverlap.Overlaps(a.WorldOutline, b.WorldOutline)) continue;
                Touch(a, b);
            }
        }

        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (p.Frame == _frame) continue;
            _pairs.RemoveAt(i);
            _exits.Add((p.A, p.B));
            _exits.Add((p.B, p.A));
        }

        Dispatch(runtime, _exits, enter: false);
        Dispatch(runtime, _enters, enter: true);
    }

    private void Touch(Collider2D a, Collider2D b)
    {
        for (int k = 0; k < _pairs.Count; k++)
        {
            var p = _pairs[k];
            if ((p.A == a && p.B == b) || (p.A == b && p.B == a))
            {
                p.Frame = _frame;
                _pairs[k] = p;
                return;
            }
        }
        _pairs.Add(new Pair { A = a, B = b, Frame = _frame });
        _enters.Add((a, b));
        _enters.Add((b, a));
    }

    private void Dispatch(EngineRuntime runtime, List<(Collider2D Self, Collider2D Other)> events, bool enter)
    {
        for (int e = 0; e < events.Count; e++)
        {
            var (self, other) = events[e];
            var obj = self.SceneObject;
            HandlerSnapshot.Fill(obj, _handlers);
            foreach (var c in _handlers)
            {
                try
                {
                    if (enter && c is ITriggerEnter2D en) en.OnTriggerEnter2D(other);
                    else if (!enter && c is ITriggerExit2D ex) ex.OnTriggerExit2D(other);
                }
                catch (Exception ex)
                {
                    runtime.Log.Exception(ex, $"{c.GetType().Name} on '{obj.Name}' failed in a trigger {(enter ? "enter" : "exit")}");
                }
            }
        }
        events.Clear();
    }
}
