namespace LetterParty.Engine.Input;

/// <summary>
/// Turns raw key events into per-frame key state, the same way for every host: a key that goes down and up between
/// two frames is still seen pressed (and held) in one frame. The key repeat of a held key is not a new press.
/// </summary>
public sealed class KeyTracker
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _releasedEarly = new();

    public void Down(Key key)
    {
        if (_down.Add(key)) _pressed.Add(key);
        _releasedEarly.Remove(key);
    }

    public void Up(Key key)
    {
        if (!_down.Contains(key)) return;
        if (_pressed.Contains(key)) _releasedEarly.Add(key);
        else _down.Remove(key);
    }

    /// <summary>When the window loses the focus it hears no more releases.</summary>
    public void ReleaseAll()
    {
        _down.Clear();
        _pressed.Clear();
        _releasedEarly.Clear();
    }

    /// <summary>Writes this frame's keys into the input state.</summary>
    public void Produce(InputState input)
    {
        input.SetKeys(_down, _pressed);
        _pressed.Clear();
        foreach (var key in _releasedEarly) _down.Remove(key);
        _releasedEarly.Clear();
    }
}
