using System.Numerics;
using LetterParty.Game.Party.Emotes;

namespace LetterParty.Game.Tests.Party;

public sealed class FigureEmoteTests
{
    [Fact]
    public void Every_placed_figure_shows_three_emotes_that_change_from_time_to_time()
    {
        var f = new PartyFixture(PartyFixture.Record(0,
            PartyFixture.Character(100, placed: true, position: new Vector3(-2, 0, 0)),
            PartyFixture.Character(200, placed: true, position: new Vector3(2, 0, 0)),
            PartyFixture.Character(300)));
        f.TakeCardTo(new Vector2(0, 2));
        f.Host.RunFor(0.3);

        var controls = f.Screen.CharacterDatas.Select(c => c.goCharacter.GetComponentInChildren<EmoteControl>()!).ToList();
        Assert.Equal(3, controls.Count);
        foreach (var control in controls)
        {
            var bubbles = new[] { control.emote1!, control.emote2!, control.emote3! };
            Assert.All(bubbles, b => Assert.True(b.SceneObject.ActiveInHierarchy));
            var names = bubbles.Select(b => b.AnimationState!.GetCurrent(0)!.Animation.Name).ToList();
            Assert.All(names, n => Assert.Contains(n, control.listNames));
        }
        // The figure just placed has had its switch to three different emotes; the others cycle, repeats allowed.
        var placed = controls[2];
        Assert.Equal(3, new[] { placed.emote1!, placed.emote2!, placed.emote3! }
            .Select(b => b.AnimationState!.GetCurrent(0)!.Animation.Name).Distinct().Count());

        // Each new emote starts its animation over from time 0: in 12 s a bubble cycling every 2 to 4 s shows 3 to 7
        // emotes, counting the one it shows now.
        var first = controls[0].emote1!;
        int shown = 0;
        float lastTime = float.MaxValue;
        for (int i = 0; i < 12 * 60; i++)
        {
            float time = first.AnimationState!.GetCurrent(0)!.Time;
            if (time < lastTime) shown++;
            lastTime = time;
            f.Host.Step();
        }
        Assert.InRange(shown, 3, 7);
        Assert.Empty(f.Host.Logs.Errors);
    }
}
