using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Party.Emotes;
using LetterParty.Game.Party.Roster;
using static LetterParty.Tests.Records.SeededRecord;

namespace LetterParty.Game.Tests.Party;

/// <summary>Price tags and emote bubbles of crowded figures: which draws on top, which fades, which bubbles step aside.</summary>
public sealed class FigureLabelsTests
{
    private static PartyFixture Crowd(params Vector3[] at) =>
        new(Record(0, at.Select((p, i) => Character(100 * (i + 1), placed: true, position: p)).ToArray()));

    private static int TagOrder(ModelController figure) => figure.goMoneyTag!.GetComponent<DrawOrderGroup>()!.SortingOrder;
    private static bool Faded(ModelController figure) => figure.goMoneyTag!.GetComponent<SpriteDisplay>()!.Color.A < 1;
    private static bool BubblesShown(ModelController figure) =>
        figure.GetComponentInChildren<EmoteControl>(includeInactive: true)!.emote1!.SceneObject.ActiveSelf;

    [Fact]
    public void Crowded_tags_fade_under_the_one_on_top_and_a_touch_brings_a_figures_labels_up()
    {
        var party = Crowd(new Vector3(0, 0, 0), new Vector3(0.6f, 0.2f, 0), new Vector3(-1.6f, -3, 0));
        party.Host.RunFor(0.5);
        var (first, second, apart) = (party.Figure(0), party.Figure(1), party.Figure(2));
        int[] figureOrders = [first.SortingOrder, second.SortingOrder, apart.SortingOrder];

        // The later figure's labels lie on top; the earlier tag under them fades, and its bubbles step aside.
        Assert.True(TagOrder(second) > TagOrder(first));
        Assert.True(Faded(first) && !Faded(second) && !Faded(apart));
        Assert.False(BubblesShown(first));
        Assert.True(BubblesShown(second) && BubblesShown(apart));
        Assert.Equal(first.tmpMoney!.Color.A, first.goMoneyTag!.GetComponent<SpriteDisplay>()!.Color.A);

        // A tap on the first figure (its body, clear of the second) brings its labels up.
        var body = first.Transform.Position + new Vector3(-0.5f, -1.2f, 0);
        party.Host.Tap(party.ScreenOf(new Vector2(body.X, body.Y)));
        party.Host.RunFor(0.5);
        Assert.True(TagOrder(first) > TagOrder(second) && TagOrder(first) > TagOrder(apart));
        Assert.True(!Faded(first) && Faded(second) && !Faded(apart));
        Assert.True(BubblesShown(first));
        Assert.False(BubblesShown(second));

        // The figures themselves keep the order they were placed in.
        Assert.Equal(figureOrders, new[] { first.SortingOrder, second.SortingOrder, apart.SortingOrder });
    }

    [Fact]
    public void Bubbles_under_the_side_buttons_step_aside_and_come_back_when_the_interface_hides()
    {
        var party = Crowd(new Vector3(-1, -1, 0), new Vector3(0, 0, 0));
        party.Host.RunFor(0.5);
        var camera = Camera.Main(party.Host.Runtime)!;
        // The second figure stands where its bubbles would reach under the button column.
        var column = camera.ViewportToWorldPoint(new Vector3(0.9f, 0.62f, 0));
        party.Figure(1).Transform.Position = new Vector3(column.X, column.Y - 2.1f, 0);
        party.Host.RunFor(0.3);
        Assert.True(BubblesShown(party.Figure(0)));
        Assert.False(BubblesShown(party.Figure(1)));

        party.Host.TapUi("ScreenMap/BtnHideUI");
        party.Host.RunFor(0.3);
        Assert.True(BubblesShown(party.Figure(1)));
    }
}
