namespace LetterParty.Engine.Audio;

/// <summary>
/// The voice ids an audio output hands out: they start at 1, and a destroyed id is handed out again, with its slot
/// object, to the next voice created (the caller resets the slot). Main thread only.
/// </summary>
public sealed class VoiceTable<TVoice> where TVoice : class, new()
{
    private readonly List<TVoice> _slots = new();
    private readonly List<bool> _live = new();
    private readonly Stack<int> _free = new();

    /// <summary>The highest id handed out so far: live ids lie between 1 and this.</summary>
    public int Capacity => _slots.Count;

    public int LiveCount => _slots.Count - _free.Count;

    public int Create(out TVoice voice)
    {
        int id;
        if (_free.Count > 0) id = _free.Pop();
        else
        {
            _slots.Add(new TVoice());
            _live.Add(false);
            id = _slots.Count;
        }
        _live[id - 1] = true;
        voice = _slots[id - 1];
        return id;
    }

    public void Destroy(int id)
    {
        Get(id);
        _live[id - 1] = false;
        _free.Push(id);
    }

    public bool TryGet(int id, out TVoice voice)
    {
        bool live = id >= 1 && id <= _slots.Count && _live[id - 1];
        voice = live ? _slots[id - 1] : null!;
        return live;
    }

    public TVoice Get(int id) =>
        TryGet(id, out var voice) ? voice : throw new ArgumentException($"Audio voice {id} does not exist.", nameof(id));
}
