using System.Diagnostics;
using LetterParty.Desktop.Hosting;
using LetterParty.Game.Scenes;

namespace LetterParty.Bench;

/// <summary>
/// Which scene the storm is playing in, read from the game's own log ("Scene opened: Party (3)"): the seconds, the
/// actions and the openings of each scene, and when every scene had been opened at least once. The log lines arrive
/// on the output reader's thread; the storm reads on its own.
/// </summary>
public sealed class StormCoverage(Stopwatch clock)
{
    /// <summary>Every scene of the game in build order.</summary>
    public static readonly string[] Scenes = [SceneNames.Splash, SceneNames.Loading, SceneNames.Home, SceneNames.Party, SceneNames.Story];

    private readonly object _gate = new();
    private readonly Dictionary<string, (double Seconds, int Actions, int Openings)> _tally =
        Scenes.ToDictionary(s => s, _ => (0.0, 0, 0));
    private string _current = SceneNames.Splash;
    private double _since;

    public string Current
    {
        get { lock (_gate) return _current; }
    }

    /// <summary>Seconds into the storm when the last scene not yet seen was first opened; null while one is missing.</summary>
    public double? AllOpenedAt { get; private set; }

    /// <summary>Scene changes seen: every opening after the first (the splash).</summary>
    public int Changes => Math.Max(0, _openings - 1);

    private int _openings;

    /// <summary>Takes one line of the game's output; returns the scene it opened, if it is an opening line.</summary>
    public string? Read(string line)
    {
        int at = line.IndexOf(DesktopHost.OpeningLine, StringComparison.Ordinal);
        if (at < 0) return null;
        var name = line[(at + DesktopHost.OpeningLine.Length)..].Trim().Split(' ')[0];
        lock (_gate)
        {
            double now = clock.Elapsed.TotalSeconds;
            Close(now);
            _current = name;
            var t = _tally.GetValueOrDefault(name);
            _tally[name] = t with { Openings = t.Openings + 1 };
            _openings++;
            if (AllOpenedAt == null && _tally.Values.All(v => v.Openings > 0)) AllOpenedAt = now;
        }
        return name;
    }

    /// <summary>Counts actions played as played in the scene the game shows now.</summary>
    public void Played(int actions)
    {
        lock (_gate)
        {
            var t = _tally.GetValueOrDefault(_current);
            _tally[_current] = t with { Actions = t.Actions + actions };
        }
    }

    /// <summary>The tally per scene, the current scene's time counted up to now.</summary>
    public IReadOnlyList<(string Scene, double Seconds, int Actions, int Openings)> Tally()
    {
        lock (_gate)
        {
            Close(clock.Elapsed.TotalSeconds);
            return _tally.Select(kv => (kv.Key, kv.Value.Seconds, kv.Value.Actions, kv.Value.Openings)).ToList();
        }
    }

    private void Close(double now)
    {
        var t = _tally.GetValueOrDefault(_current);
        _tally[_current] = t with { Seconds = t.Seconds + now - _since };
        _since = now;
    }
}
