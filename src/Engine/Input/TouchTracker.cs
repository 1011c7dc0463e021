using System.Numerics;

namespace LetterParty.Engine.Input;

/// <summary>
/// Turns raw finger events (down, move, up) into per-frame touches with phases, the same way for every host: a
/// finger that goes down and up between two frames is still seen as Began in one frame and Ended in the next.
/// </summary>
public sealed class TouchTracker
{
    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 LastReported;
        public bool Reported;
        public bool Released;
        public bool Canceled;
        public bool Ended;
    }

    private readonly List<Finger> _fingers = new();
    private readonly List<Touch> _frame = new();
    private bool _back;
    private float _scrollWheel;
    private bool _save;

    public bool IsDown(int id) => _fingers.Exists(f => f.Id == id && !f.Released);

    public void Press(int id, Vector2 position)
    {
        if (IsDown(id)) { Move(id, position); return; }
        _fingers.Add(new Finger { Id = id, Position = position, LastReported = position });
    }

    public void Move(int id, Vector2 position)
    {
        foreach (var f in _fingers)
            if (f.Id == id && !f.Released) f.Position = position;
    }

    public void Release(int id)
    {
        foreach (var f in _fingers)
            if (f.Id == id && !f.Released) f.Released = true;
    }

    public void Cancel(int id)
    {
        foreach (var f in _fingers)
            if (f.Id == id && !f.Released) { f.Released = true; f.Canceled = true; }
    }

    public void PressBack() => _back = true;

    public void PressSave() => _save = true;

    /// <summary>Wheel notches over the interface, added up until the next frame.</summary>
    public void Scroll(float notches) => _scrollWheel += notches;

    /// <summary>Writes this frame's touches into the input state and forgets fingers that ended.</summary>
    public void Produce(InputState input, Vector2? pointer = null)
    {
        _frame.Clear();
        foreach (var f in _fingers)
        {
            TouchPhase phase;
            if (!f.Reported) phase = TouchPhase.Began;
            else if (f.Released) phase = f.Canceled ? TouchPhase.Canceled : TouchPhase.Ended;
            else phase = f.Position != f.LastReported ? TouchPhase.Moved : TouchPhase.Stationary;

            var delta = f.Reported ? f.Position - f.LastReported : Vector2.Zero;
            _frame.Add(new Touch(f.Id, f.Position, delta, phase));
            f.LastReported = f.Position;
            f.Reported = true;
            f.Ended = phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
        _fingers.RemoveAll(static f => f.Ended);
        input.Set(_frame, _back, pointer, _scrollWheel, _save);
        _back = _save = false;
        _scrollWheel = 0;
    }
}
