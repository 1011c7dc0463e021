/*
 * Drives the build screen through a headless host with real taps, drags and key presses, then
 * checks what stepping back leaves behind. The first test walks the whole path: choose every step,
 * go back to the head, buy another head, go forward again and finish, ending with the stored card
 * and coin balance. The others each take one condition: which part can be dragged, an ad that is
 * showing, an open popup, and a new build after a finished one. Each test makes its own
 * HomeFixture, and since input only takes effect as the host runs, the run times between actions
 * and assertions matter.
 */
using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Input;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Build.Rig;
using LetterParty.Game.Build.Steps;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Services.Ads;

namespace LetterParty.Game.Tests.Build;

/// <summary>Stepping back on the build screen: the earlier steps keep their choices and placed parts, nothing is paid twice.</summary>
public sealed class StepBackTests
{
    /// <summary>
    /// Buying head 5 uses up exactly the 50 coins the first test hands out, so a second charge or a
    /// missed one would show in the balance of 0.
    /// </summary>
    private const int FreeHead = 1, CoinHead50 = 5;

    /// <summary>
    /// World drags take two-dimensional points, so the depth of a part's position is dropped.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static bool BackShows(HomeFixture home) => home.Screen.btnBack!.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Runs the host for 0.6 s after the tap, so that callers assert on the step arrived at and not
    /// on a change still under way.
    /// </summary>
    private static void TapBack(HomeFixture home)
    {
        home.Host.TapUi("ScreenInGame/BtnBack");
        home.Host.RunFor(0.6);
    }

    /// <summary>
    /// Counts over the whole audio history, so a single result says little; compare a count taken
    /// before an action with one taken after it.
    /// </summary>
    private static int Sounds(HomeFixture home, string clip) => home.Host.Audio.History.Count(p => p.Clip.Name == clip);

    /// <summary>The step shows the icon chosen earlier as selected (alone), with its Next or Done.</summary>
    private static void AssertShowsChoice(HomeFixture home, step kind, int index)
    {
        Assert.Equal(kind, home.CurrentStep.step);
        // Comparing the full list of selected indexes fails both when the choice is lost and when
        // a second icon is still selected beside it.
        Assert.Equal([index], home.CurrentStep.itemIcons.Where(i => i.isSelected).Select(i => i.index));
        Assert.True(home.Icon(index).goSelect!.ActiveSelf);
        // Body is the last step, so it alone swaps Next for Done; exactly one of the two buttons
        // may be active.
        var (shown, hidden) = kind == step.body
            ? (home.Screen.tfBtnDone!, home.Screen.tfBtnNext!)
            : (home.Screen.tfBtnNext!, home.Screen.tfBtnDone!);
        Assert.True(shown.SceneObject.ActiveSelf);
        Assert.False(hidden.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Back_and_forward_across_every_step_with_a_purchase_between_keeps_choices_places_and_pays_once()
    {
        var home = new HomeFixture();
        home.GiveCoins(50);
        Assert.False(BackShows(home));

        home.TapIcon(FreeHead);
        home.TapNext();
        Assert.True(BackShows(home));
        home.TapIcon(2);
        var eyes = home.Rig.GetPart<Eye>()!;
        // The drag moves the eyes off their default place. Without it, the later position checks
        // would pass even if stepping back reset the part.
        home.Host.DragWorld(Flat(eyes.Transform.Position), Flat(eyes.Transform.Position) + new Vector2(0.3f, -0.2f), 0.5);
        home.Host.RunFor(1);
        // Kept as a local position because the rig itself is moved and scaled for the body step; a
        // world position would differ although the eyes had not moved on the face.
        var eyesPlaced = eyes.Transform.LocalPosition;
        home.TapNext();
        home.TapIcon(1);
        home.TapNext();
        home.TapIcon(1);
        home.TapNext();
        home.TapIcon(1);
        Assert.Equal(step.body, home.CurrentStep.step);

        // Back over every step, with Backspace for two of them; each shows the choice made there.
        var choices = new[] { (step.head, FreeHead), (step.eyes, 2), (step.mouth, 1), (step.acc, 1) };
        // Starting from body, i = 3 goes to acc and i = 1 to eyes with Backspace, while i = 2 goes
        // to mouth and i = 0 to head with the button.
        for (int i = 3; i >= 0; i--)
        {
            if (i % 2 == 0) TapBack(home);
            else
            {
                home.Host.PressKey(Key.Backspace);
                home.Host.RunFor(0.6);
            }
            AssertShowsChoice(home, choices[i].Item1, choices[i].Item2);
            Assert.Equal(eyesPlaced, eyes.Transform.LocalPosition);
        }
        Assert.False(BackShows(home));
        // Back from the body step put the rig back into the framing it is built in.
        home.Host.RunFor(1);
        Assert.Equal(home.Game.Tfcharacter!.Transform.LocalScale, home.Rig.Transform.LocalScale);
        // Head has no step before it, so the key must leave the step as it is.
        home.Host.PressKey(Key.Backspace);
        Assert.Equal(step.head, home.CurrentStep.step);

        // Buying a head replaces the choice; going forward and back over the step never charges again.
        home.TapIcon(CoinHead50);
        home.Host.RunFor(1.2);
        Assert.Equal(0, home.User.GetCoin());
        Assert.Equal(CoinHead50, home.Rig.GetPart<Face>()!.GetIndex());
        home.TapNext();
        TapBack(home);
        AssertShowsChoice(home, step.head, CoinHead50);
        Assert.False(home.Icon(CoinHead50).goLock!.ActiveSelf);
        // Counted after the purchase, so tapping the head now owned must add no further cash-out
        // sound.
        int cashOuts = Sounds(home, "cashout");
        home.TapIcon(CoinHead50);
        Assert.Equal(cashOuts, Sounds(home, "cashout"));

        // Forward again: each step opens with its choice; a new choice for the eyes snaps them home.
        home.TapNext();
        AssertShowsChoice(home, step.eyes, 2);
        Assert.Equal(eyesPlaced, eyes.Transform.LocalPosition);
        home.TapIcon(3);
        Assert.True(Vector3.Distance(eyes.cachedPos, eyes.Transform.Position) < 1e-4f);
        home.TapNext();
        AssertShowsChoice(home, step.mouth, 1);
        home.TapNext();
        AssertShowsChoice(home, step.acc, 1);
        home.TapNext();
        // Body was chosen before the way back began, so Done can be tapped here without choosing
        // again.
        AssertShowsChoice(home, step.body, 1);
        home.TapDone();

        Assert.True(UIManager.Instance.GetScreen<ScreenComplete>()!.isShowing);
        var card = Assert.Single(home.Stored().GetProperty("ListCharacterParty").EnumerateArray());
        var parts = card.GetProperty("characterData").GetProperty("datas").EnumerateArray().ToList();
        // The card lists parts in step order: the bought head 5, the eyes changed from 2 to 3,
        // then mouth, acc and body, each still 1.
        Assert.Equal([CoinHead50, 3, 1, 1, 1], parts.Select(p => p.GetProperty("index").GetInt32()));
        Assert.Equal(0, home.Stored().GetProperty("coin").GetSingle());
        Assert.Contains(CoinHead50, home.Stored().GetProperty("ListHeadUnlock").EnumerateArray().Select(e => e.GetInt32()));
        // The build screen's role is over: neither Back nor Backspace reopens it or completes again.
        home.Host.PressKey(Key.Backspace);
        home.Host.RunFor(2);
        Assert.Single(home.Stored().GetProperty("ListCharacterParty").EnumerateArray());
        Assert.False(home.Screen.isShowing);
        Assert.Empty(home.Host.Logs.Errors);
    }

    [Fact]
    public void A_step_returned_to_drags_again_while_the_step_left_is_locked()
    {
        var home = new HomeFixture();
        home.TapIcon(FreeHead);
        home.TapNext();
        home.TapIcon(1);
        home.TapNext();
        home.TapIcon(1);
        var eyes = home.Rig.GetPart<Eye>()!;
        var mouth = home.Rig.GetPart<Mouth>()!;
        // Starting state for the swap below: the step already left has no collider, the current
        // one has. After Back the two must have changed places.
        Assert.Null(eyes.box);
        Assert.NotNull(mouth.col);

        TapBack(home);

        Assert.True(eyes.move!.allowMove);
        Assert.NotNull(eyes.box);
        Assert.False(mouth.move!.allowMove);
        Assert.Null(mouth.col);
        var before = eyes.Transform.Position;
        home.Host.DragWorld(Flat(before), Flat(before) + new Vector2(-0.25f, 0.1f), 0.5);
        home.Host.RunFor(1);
        Assert.NotEqual(before, eyes.Transform.Position);
        // Its progress marker is the current one again; the mouth is no longer current.
        var markers = home.Screen.progress!.progressContents;
        Assert.True(markers.Single(m => m.step == step.eyes).goPopup!.ActiveSelf);
        Assert.False(markers.Single(m => m.step == step.eyes).goComplete!.ActiveSelf);
        Assert.False(markers.Single(m => m.step == step.mouth).goPopup!.ActiveSelf);
    }

    [Fact]
    public void Back_waits_while_an_interstitial_of_next_shows_and_the_step_then_advances_once()
    {
        var home = new HomeFixture();
        home.TapIcon(FreeHead);
        home.TapNext();
        home.TapIcon(1);
        // This stored value, the finished initialization and a loaded ad together make Next show
        // an interstitial; the NotNull check below confirms that it did, or the rest would prove
        // nothing.
        home.Host.Store.SetInt("done_ads", 1);
        home.Ads.CompleteInitialization();
        home.Host.RunFor(1);
        home.Ads.LoadInterstitialNow(AdsManager.instance!.InterstitialAdUnitId);

        home.Host.TapUi("ScreenInGame/BtnNext");
        home.Host.Step();
        Assert.NotNull(home.Ads.Showing);
        home.Host.PressKey(Key.Backspace);
        Assert.Equal(step.eyes, home.CurrentStep.step);
        Assert.False(home.Screen.CanStepBack);

        home.Ads.CloseShowing();
        home.Host.RunFor(0.5);
        Assert.Equal(step.mouth, home.CurrentStep.step);
        // One step back from mouth must land on eyes. Had closing the ad advanced twice, the build
        // would have stood at acc.
        TapBack(home);
        AssertShowsChoice(home, step.eyes, 1);
    }

    [Fact]
    public void Backspace_does_nothing_under_the_settings_popup()
    {
        var home = new HomeFixture();
        home.TapIcon(FreeHead);
        // Moves on to eyes first, because on the head step Backspace changes nothing even without
        // the popup.
        home.TapNext();
        home.Host.TapUi("ScreenInGame/BtnSetting");
        home.Host.RunFor(0.6);

        home.Host.PressKey(Key.Backspace);

        Assert.Equal(step.eyes, home.CurrentStep.step);
    }

    [Fact]
    public void Play_again_starts_a_build_with_no_choice_kept_from_the_last()
    {
        var home = new HomeFixture();
        home.ReachResult();
        home.DismissRating();
        home.Host.RunFor(2);
        home.Tap("ScreenComplete/PanelResult/BtnOnceMore", 1.5);
        Assert.Equal(step.head, home.CurrentStep.step);
        Assert.All(home.Screen.steps.Cast<IconStep>(), s => Assert.Null(s.Choice));

        home.TapIcon(FreeHead);
        home.TapNext();
        // Only the head is chosen in the new build, so the eyes step must open without Next and
        // with no icon selected, even though the finished build had a choice there.
        Assert.False(home.Screen.tfBtnNext!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(home.CurrentStep.itemIcons, i => i.isSelected);
    }
}
