using System.Numerics;
using LetterParty.Desktop.Hosting;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Input;
using LetterParty.Engine.Tweening;

namespace LetterParty.Desktop.Tests.Unit;

/// <summary>The rest lines the window tests wait for, on the headless host: what holds a rest back and what starts a new one.</summary>
public sealed class SettleLogTests
{
    private readonly HeadlessHost _host = new();
    private readonly SettleLog _settle;

    public SettleLogTests() => _settle = new SettleLog(_host.Runtime);

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _host.Step();
            _settle.AfterStep();
        }
    }

    private string[] Lines(string tag) => _host.Logs.Lines.Where(l => l.StartsWith(tag, StringComparison.Ordinal)).ToArray();

    /// <summary>The input numbers of the rest lines, in order.</summary>
    private int[] Rests() => Lines(SettleLog.SettledLine).Select(l => int.Parse(l.Split(' ')[3])).ToArray();

    [Fact]
    public void A_tween_holds_the_rest_back_until_it_ends_and_one_that_loops_forever_does_not()
    {
        float value = 0, spin = 0;
        var runner = TweenRunner.For(_host.Runtime);
        runner.To(() => spin, v => spin = v, 1f, 0.2f).SetLoops(-1);
        runner.To(() => value, v => value = v, 1f, 0.5f);
        Frames(25);
        Assert.Empty(Rests());

        Frames(10);
        Assert.Equal(1f, value);
        Assert.Equal([0], Rests());
    }

    [Fact]
    public void Inputs_are_numbered_and_no_rest_comes_while_a_finger_is_held()
    {
        Frames(5);
        var point = new Vector2(100, 100);
        _host.TouchDown(point);
        Frames(30);
        Assert.Equal([$"{SettleLog.InputLine} 1: finger 0 Began"], Lines(SettleLog.InputLine));
        Assert.Equal([0], Rests());

        _host.TouchUp();
        Frames(5);
        // The host's key press and wheel turn step one frame each: the log reads that frame's input right after.
        _host.PressKey(Key.Right);
        _settle.AfterStep();
        _host.Wheel(point, 1);
        _settle.AfterStep();
        Frames(5);
        Assert.Equal([$"{SettleLog.InputLine} 1: finger 0 Began", $"{SettleLog.InputLine} 2: finger 0 Ended",
            $"{SettleLog.InputLine} 3: key Right", $"{SettleLog.InputLine} 4: wheel"], Lines(SettleLog.InputLine));
        // The key and the wheel came a frame apart: one rest after both.
        Assert.Equal([0, 2, 4], Rests());
    }

    [Fact]
    public void Another_line_the_game_logs_starts_a_new_rest_a_few_frames_later_in_a_frame_begun_after_it()
    {
        Frames(5);
        Assert.Single(Rests());
        var logged = DateTime.UtcNow;
        _host.Log.Info("Scene opened: Somewhere (1)");
        Frames(2);
        Assert.Single(Rests());
        Frames(1);
        Assert.Equal(2, Rests().Length);
        Assert.Equal("Scene opened: Somewhere (1)", _host.Logs.Lines[^2]);
        var rest = _host.Logs.Lines[^1];
        var from = DateTime.ParseExact(rest[(rest.IndexOf(SettleLog.FrameFrom, StringComparison.Ordinal) + SettleLog.FrameFrom.Length)..^1],
            SettleLog.TimeFormat, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);
        Assert.InRange(from, logged.AddMilliseconds(-1), DateTime.UtcNow);
    }
}
