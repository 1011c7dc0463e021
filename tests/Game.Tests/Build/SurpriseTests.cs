using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Build.Rig;
using LetterParty.Game.Build.Steps;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Services.Ads;

namespace LetterParty.Game.Tests.Build;

/// <summary>The quick build: owned parts only, one interstitial at most, the last step shown, and every step still changeable.</summary>
public sealed class SurpriseTests
{
    private const int CoinHead50 = 5;

    /// <summary>What the player owns, as the record holds it.</summary>
    private static string UnlockLists(HomeFixture home)
    {
        var d = home.User.DataSave;
        return string.Join("|", new[] { d.ListHeadUnlock, d.ListEyeUnlock, d.ListMouthUnlock, d.ListAccUnlock, d.ListBodyUnlock }
            .Select(list => string.Join(",", list)));
    }

    /// <summary>Returns where the rig stood while the parts were placed: the body step lifts it afterwards.</summary>
    private static Vector3 TapSurprise(HomeFixture home)
    {
        var rigWhilePlacing = home.Rig.Transform.Position;
        home.Host.TapUi("ScreenInGame/BtnSurprise");
        home.Host.RunUntil(() => !home.Screen.IsSurprising, 10);
        home.Host.RunFor(0.3);
        return rigWhilePlacing;
    }

    private static int SelectSounds(HomeFixture home) => home.Host.Audio.History.Count(p => p.Clip.Name.StartsWith("select_"));

    /// <summary>
    /// Every step holds a part the player owns, drawn on the rig, and every dragged part sat in its drag area when it
    /// was placed (the drag areas stay where they are while the body step lifts the rig).
    /// </summary>
    private static void AssertOwnedAndPlaced(HomeFixture home, Vector3 rigWhilePlacing)
    {
        var lift = home.Rig.Transform.Position - rigWhilePlacing;
        foreach (var part in home.Rig.partBases)
        {
            Assert.True(home.User.IsUnlockItem(part.part, part.GetIndex()), $"{part.part} {part.GetIndex()} is not owned");
            Assert.NotNull(part.sr!.Sprite);
            var placed = part.Transform.Position - lift;
            if (part is DraggablePart { move: { } move }) Assert.Equal(move.GetPosition(placed), placed);
        }
    }

    [Fact]
    public void With_only_free_parts_it_fills_every_step_with_its_sound_and_Done_finishes_as_usual()
    {
        var home = new HomeFixture();
        string unlocks = UnlockLists(home);
        int sounds = SelectSounds(home);

        var rigWhilePlacing = TapSurprise(home);

        Assert.Equal(step.body, home.CurrentStep.step);
        Assert.True(home.Screen.tfBtnDone!.SceneObject.ActiveSelf);
        Assert.Equal(sounds + 5, SelectSounds(home));
        AssertOwnedAndPlaced(home, rigWhilePlacing);
        Assert.All(home.Screen.progress!.progressContents.Where(m => m.step != step.body), m => Assert.True(m.goComplete!.ActiveSelf));
        Assert.All(home.Screen.steps.Cast<IconStep>(), s => Assert.NotNull(s.Choice));
        Assert.False(home.Screen.btnSurprise!.Interactable);
        // Only the body's part may still be changed here; the face parts are locked as after Next.
        Assert.Null(home.Rig.GetPart<Eye>()!.box);
        Assert.Equal(0, home.User.GetCoin());
        Assert.Equal(unlocks, UnlockLists(home));
        Assert.DoesNotContain(home.Ads.Calls, c => c.Call.StartsWith("ShowRewardedAd"));
        Assert.Contains(home.Host.Logs.Lines, l => l.Contains($"{ScreenInGame.SurpriseLine} [head, eyes, mouth, acc, body], showing body"));

        var rig = home.Rig.partBases.Select(p => p.GetIndex()).ToList();
        home.TapDone();
        Assert.True(UIManager.Instance.GetScreen<ScreenComplete>()!.isShowing);
        var card = Assert.Single(home.Stored().GetProperty("ListCharacterParty").EnumerateArray());
        Assert.Equal(rig, card.GetProperty("characterData").GetProperty("datas").EnumerateArray()
            .Select(p => p.GetProperty("index").GetInt32()));
        Assert.Equal(unlocks, UnlockLists(home));
        Assert.Empty(home.Host.Logs.Errors);
    }

    [Fact]
    public void With_a_bought_head_it_keeps_the_chosen_steps_fills_the_rest_and_every_step_can_still_be_changed()
    {
        var home = new HomeFixture();
        home.GiveCoins(50);
        home.TapIcon(CoinHead50);
        home.Host.RunFor(1.2);
        home.TapNext();
        home.TapIcon(2);
        string unlocks = UnlockLists(home);
        int sounds = SelectSounds(home);

        var rigWhilePlacing = TapSurprise(home);

        Assert.Equal(step.body, home.CurrentStep.step);
        Assert.Equal(sounds + 3, SelectSounds(home));
        Assert.Equal(CoinHead50, home.Rig.GetPart<Face>()!.GetIndex());
        Assert.Equal(2, home.Rig.GetPart<Eye>()!.GetIndex());
        AssertOwnedAndPlaced(home, rigWhilePlacing);
        Assert.Equal(0, home.User.GetCoin());
        Assert.Equal(unlocks, UnlockLists(home));

        // Back to the accessory: it shows the surprise's choice and takes another one.
        home.Host.TapUi("ScreenInGame/BtnBack");
        home.Host.RunFor(0.6);
        Assert.Equal(step.acc, home.CurrentStep.step);
        var surprised = home.Rig.GetPart<Accesory>()!.GetIndex();
        Assert.True(home.Icon(surprised).isSelected);
        int other = home.CurrentStep.itemIcons.First(i => i.index != surprised && !i.goLock!.ActiveSelf && i.hasSprite).index;
        home.TapIcon(other);
        home.TapNext();
        home.TapDone();

        var card = Assert.Single(home.Stored().GetProperty("ListCharacterParty").EnumerateArray());
        var parts = card.GetProperty("characterData").GetProperty("datas").EnumerateArray().Select(p => p.GetProperty("index").GetInt32()).ToList();
        Assert.Equal(CoinHead50, parts[0]);
        Assert.Equal(2, parts[1]);
        Assert.Equal(other, parts[3]);
        Assert.Equal(0, home.Stored().GetProperty("coin").GetSingle());
        // The purchase made this build a coin build: the completion's money range says so.
        Assert.InRange(UIManager.Instance.GetScreen<ScreenComplete>()!.GetMoney(), 20000, 39999);
    }

    [Fact]
    public void It_asks_for_one_interstitial_of_next_and_fills_only_once_that_closes()
    {
        var home = new HomeFixture();
        home.Host.Store.SetInt("done_ads", 1);
        home.Ads.CompleteInitialization();
        home.Host.RunFor(1);
        var unit = AdsManager.instance!.InterstitialAdUnitId;
        home.Ads.LoadInterstitialNow(unit);

        home.Host.TapUi("ScreenInGame/BtnSurprise");
        home.Host.RunFor(1);
        Assert.Equal(step.head, home.CurrentStep.step);
        Assert.True(home.Screen.IsSurprising);
        // A second press while the ad shows starts nothing more.
        home.Screen.OnButtonSurpriseClick();
        home.Ads.LoadInterstitialNow(unit);
        home.Ads.CloseShowing();
        home.Host.RunUntil(() => !home.Screen.IsSurprising, 10);

        Assert.Equal(step.body, home.CurrentStep.step);
        Assert.Equal([$"ShowInterstitial {unit} next"], home.Ads.Calls.Where(c => c.Call.StartsWith("ShowInterstitial")).Select(c => c.Call));
        Assert.Single(home.Host.Logs.Lines, l => l.Contains(ScreenInGame.SurpriseLine));
    }
}
