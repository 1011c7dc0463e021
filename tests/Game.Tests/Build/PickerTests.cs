/*
 * Drives the part picker with real taps, drags and wheel turns in a headless build scene, and
 * checks the icons, the rig, the coin banner and the stored record against each other. The tests
 * start from a fresh HomeFixture, directly or through WithCoins, and register their
 * EventDispatcher listeners once the scene has loaded. Purchases and ad unlocks take effect over
 * several frames, so the order of tap, wait and assertion matters: some checks look at the state
 * during an effect and others at the state after it.
 */
using LetterParty.Engine.Hosting;
using System.Text;
using System.Text.Json;
using LetterParty.Game.Build.Rig;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Events;

namespace LetterParty.Game.Tests.Build;

/// <summary>The part picker: the radio group over the bus, coin and ad unlocks, and the coin counter.</summary>
public sealed class PickerTests
{
    /// <summary>
    /// Positions in the head step's icon list, which also serve as the part indices kept in
    /// ListHeadUnlock and returned by the rig.
    /// </summary>
    private const int FreeHead = 1, OtherFreeHead = 2, CoinHead50 = 5, CoinHead100 = 6, AdHead = 7;

    /// <summary>The player record as stored: Base64 of its JSON.</summary>
    private static JsonElement Stored(HomeFixture home) =>
        JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(home.Host.Store.GetString("DataUser", ""))))
            .RootElement;

    /// <summary>
    /// Adds the coins to a new player's balance of 0, then forces the banner to show them at once,
    /// so that a test does not begin in the middle of a count. It takes a float, unlike GiveCoins,
    /// because one test needs balances far beyond the range of int.
    /// </summary>
    private static HomeFixture WithCoins(float coins)
    {
        var home = new HomeFixture();
        home.User.UpdateCoin(coins);
        home.Screen.BannerCoin!.ForceUpdate();
        return home;
    }

    [Fact]
    public void The_icons_of_a_step_behave_as_one_radio_group_through_the_bus()
    {
        var home = new HomeFixture();
        var posted = new List<object?>();
        EventDispatcher.Instance.RegisterListener(EventID.SelectHead, posted.Add);
        // Only sounds played after this point count, since loading the scene may already have
        // added to the history.
        int sounds = home.Host.Audio.History.Count;

        home.TapIcon(FreeHead);
        Assert.True(home.Host.Audio.History.Count > sounds);
        home.TapIcon(OtherFreeHead);

        // The event carries the icon itself, and one tap posts it once, so two taps give exactly
        // these two entries in tap order.
        Assert.Equal([home.Icon(FreeHead), home.Icon(OtherFreeHead)], posted);
        // Selecting the second icon must also clear the first; the two backgrounds checked below
        // swap with the flag.
        Assert.Equal([OtherFreeHead], home.CurrentStep.itemIcons.Where(i => i.isSelected).Select(i => i.index));
        Assert.False(home.Icon(FreeHead).goSelect!.ActiveSelf);
        Assert.True(home.Icon(FreeHead).normalBg!.ActiveSelf);
        Assert.True(home.Icon(OtherFreeHead).goSelect!.ActiveSelf);
        Assert.False(home.Icon(OtherFreeHead).normalBg!.ActiveSelf);
        Assert.Equal(OtherFreeHead, home.Rig.GetPart<Face>()!.GetIndex());
    }

    [Fact]
    public void Tapping_the_selected_icon_again_does_nothing()
    {
        var home = new HomeFixture();
        home.TapIcon(FreeHead);
        var posted = 0;
        // Registered after the first tap, so the count covers the repeated tap alone.
        EventDispatcher.Instance.RegisterListener(EventID.SelectHead, _ => posted++);
        int sounds = home.Host.Audio.History.Count;

        home.TapIcon(FreeHead);

        Assert.Equal(0, posted);
        Assert.Equal(sounds, home.Host.Audio.History.Count);
        Assert.True(home.Icon(FreeHead).isSelected);
    }

    [Fact]
    public void A_coin_price_equal_to_the_balance_buys_the_part_and_leaves_nothing()
    {
        var home = WithCoins(50);
        Assert.True(home.Icon(CoinHead50).goLock!.ActiveSelf);
        Assert.Equal("50", home.Icon(CoinHead50).tmpCoin!.Text);

        home.TapIcon(CoinHead50);
        // TapIcon returns 0.3 s after the tap, while the unlock effect still plays. The 1.2 s that
        // follow outlast the one-second coin count, so the label can be checked at its final
        // value.
        Assert.True(home.Icon(CoinHead50).fxunlock!.IsPlaying);
        home.Host.RunFor(1.2);

        Assert.False(home.Icon(CoinHead50).goLock!.ActiveSelf);
        Assert.True(home.Icon(CoinHead50).isSelected);
        Assert.Equal(CoinHead50, home.Rig.GetPart<Face>()!.GetIndex());
        Assert.Equal("0", home.Screen.BannerCoin!.tmpCoin!.Text);
        Assert.True(home.Screen.IsUnlockByCoin);
        Assert.False(home.Screen.IsUnlockByAds);
        var stored = Stored(home);
        Assert.Equal(0, stored.GetProperty("coin").GetSingle());
        // The unlock is in the stored record as well as on screen, so it does not depend on the
        // icon's own state.
        Assert.Contains(CoinHead50, stored.GetProperty("ListHeadUnlock").EnumerateArray().Select(e => e.GetInt32()));
    }

    [Fact]
    public void A_refused_purchase_pops_the_notification_and_changes_nothing()
    {
        // One coin short of the price of 50, the closest balance that must be refused.
        var home = WithCoins(49);
        // Keeps the raw stored text, so that a change to any field of the record would show in the
        // comparison, not just one to the coins or the unlocks.
        string before = home.Host.Store.GetString("DataUser", "");

        home.TapIcon(CoinHead50);

        var note = home.Screen.tfNotification!;
        Assert.Equal(1f, note.LocalScale.Y, 2);
        Assert.True(home.Icon(CoinHead50).goLock!.ActiveSelf);
        Assert.False(home.Icon(CoinHead50).isSelected);
        Assert.Equal(before, home.Host.Store.GetString("DataUser", ""));
        Assert.Equal(49, home.User.GetCoin());
        Assert.False(home.User.IsUnlockItem(step.head, CoinHead50));
        Assert.Equal("49", home.Screen.BannerCoin!.tmpCoin!.Text);
        Assert.False(home.Screen.IsUnlockByCoin);
        // With nothing selected in the step there is no way on, so Next stays hidden.
        Assert.False(home.Screen.tfBtnNext!.SceneObject.ActiveSelf);

        // The notification closes by itself: its Y scale is 1 shortly after the tap and back at 0
        // after another 1.5 s.
        home.Host.RunFor(1.5);
        Assert.Equal(0f, note.LocalScale.Y, 3);
    }

    [Fact]
    public void The_counter_counts_down_in_whole_numbers_for_a_second_and_ends_on_the_new_balance()
    {
        var home = WithCoins(130);
        var label = home.Screen.BannerCoin!.tmpCoin!;
        var shown = new List<string>();
        // Samples the label before each frame, which also records the steady 130 before the
        // purchase and the steady 80 after it.
        home.Host.BeforeFrame += () => shown.Add(label.Text);

        home.TapIcon(CoinHead50);
        home.Host.RunFor(1.3);

        Assert.Equal("80", label.Text);
        Assert.Equal(80, home.User.GetCoin());
        // Cuts off both steady ends and keeps the count itself. int.Parse throws on a fraction
        // such as 79.5, so this line also checks that the numbers are whole.
        var numbers = shown.SkipWhile(t => t == "130").TakeWhile(t => t != "80").Select(int.Parse).ToList();
        // One second at 60 frames a second gives about 60 samples; the range leaves room for the
        // frames at either end.
        Assert.InRange(numbers.Count, 55, 61);
        // Equal to its own descending sort means the count never goes up. Repeats are allowed and
        // do occur, as 50 coins are spread over some 60 frames.
        Assert.Equal(numbers.OrderByDescending(n => n), numbers);
        Assert.All(numbers, n => Assert.InRange(n, 80, 130));
    }

    /// <summary>
    /// Covers a fall from 130 to 80 and a rise from 130 to 280 at coarse and fine frame times. A
    /// count that adds speed times frame time could overshoot its end on a long frame, and the
    /// range check at the end would catch that.
    /// </summary>
    [Theory]
    [InlineData(30, -50f)]
    [InlineData(60, -50f)]
    [InlineData(144, -50f)]
    [InlineData(30, 150f)]
    [InlineData(60, 150f)]
    [InlineData(144, 150f)]
    public void The_counter_never_passes_the_new_balance_at_any_frame_rate(int fps, float change)
    {
        var home = new HomeFixture(stepSeconds: 1f / fps);
        home.User.UpdateCoin(130);
        var banner = home.Screen.BannerCoin!;
        banner.ForceUpdate();
        var shown = new List<int>();
        home.Host.BeforeFrame += () => shown.Add(int.Parse(banner.tmpCoin!.Text));

        // The fall goes through a real purchase. The rise calls the banner directly, so it moves
        // the label and leaves the player's balance out of the test.
        if (change < 0) home.TapIcon(CoinHead50);
        else banner.UpdateCoin(change);
        home.Host.RunFor(1.5);

        float end = 130 + change;
        Assert.Equal(end.ToString(), banner.tmpCoin!.Text);
        var counted = shown.SkipWhile(n => n == 130).ToList();
        Assert.Equal(change < 0 ? counted.OrderByDescending(n => n) : counted.OrderBy(n => n), counted);
        Assert.All(counted, n => Assert.InRange(n, Math.Min(130, end), Math.Max(130, end)));
    }

    /// <summary>
    /// The largest case, 3e38, is close to the float limit and prints as 39 digits. It is the one
    /// that must shrink its font; the other two fit at full size.
    /// </summary>
    [Theory]
    [InlineData(99_999f, true)]
    [InlineData(123_456_789_000f, true)]
    [InlineData(3e38f, false)]
    public void A_very_large_balance_fits_its_plate_and_the_plate_stays_on_screen(float balance, bool fullSize)
    {
        var home = WithCoins(balance);
        var label = home.Screen.BannerCoin!.tmpCoin!;
        var plate = (LetterParty.Engine.Core.RectTransform)home.Screen.BannerCoin.Transform;
        home.Host.Step();

        Assert.Equal(balance.ToString("0", System.Globalization.CultureInfo.InvariantCulture), label.Text);
        // The label finds a size at which the text fits (the search stops at the minimum when nothing fits).
        Assert.True(label.ResolvedFontSize > label.MinFontSize);
        Assert.Equal(fullSize, label.ResolvedFontSize == label.FontSize);
        Assert.True(label.RectTransform.SizeDelta.X <= plate.SizeDelta.X);
        // The right edge stays at 345 + 170 = 515 however long the number is, so a wider plate can
        // only grow to the left.
        Assert.Equal(345 + 340 / 2f, plate.AnchoredPosition.X + plate.SizeDelta.X / 2, 2);
        // The left edge may go down to -540 + 160 = -380, which with the right edge at 515 allows
        // a width of at most 895.
        Assert.InRange(plate.AnchoredPosition.X - plate.SizeDelta.X / 2, -540 + 160, 540);
    }

    /// <summary>
    /// Finds the list of the step that shows now. After a change of step it has to be called again,
    /// because a list kept from before belongs to the earlier step.
    /// </summary>
    private static LetterParty.Engine.UI.ScrollList Picker(HomeFixture home) =>
        home.CurrentStep.SceneObject.GetComponentInChildren<LetterParty.Engine.UI.ScrollList>()!;

    [Fact]
    public void A_drag_that_starts_on_an_icon_scrolls_the_picker_and_picks_nothing()
    {
        var home = new HomeFixture();
        var picker = Picker(home);
        float top = picker.Content!.AnchoredPosition.Y;
        var from = home.Host.ScreenPointOf((LetterParty.Engine.Core.RectTransform)home.Icon(FreeHead).Transform);
        int picked = 0;
        EventDispatcher.Instance.RegisterListener(EventID.SelectHead, _ => picked++);

        // The finger stays down so that the scroll can be checked during the drag. Lifting it
        // afterwards is the moment at which a plain tap would pick the icon.
        home.Host.Drag(from, from + new System.Numerics.Vector2(0, 150), seconds: 0.3, release: false);
        Assert.True(picker.Content.AnchoredPosition.Y > top + 50, $"the picker follows the finger (at {picker.Content.AnchoredPosition.Y}, from {top})");
        home.Host.TouchUp();
        home.Host.RunFor(0.5);

        Assert.Equal(0, picked);
        Assert.DoesNotContain(home.CurrentStep.itemIcons, i => i.isSelected);
    }

    [Fact]
    public void The_wheel_scrolls_the_picker_a_step_a_notch_and_stops_at_both_ends()
    {
        var home = new HomeFixture();
        var picker = Picker(home);
        var content = picker.Content!;
        var over = home.Host.ScreenPointOf(picker.ViewRect);
        float top = content.AnchoredPosition.Y;

        home.Host.Wheel(over, -1);
        // Turning the wheel down raises the content's Y, so one notch of -1 adds one WheelStep.
        Assert.Equal(top + picker.WheelStep, content.AnchoredPosition.Y, 2);

        // Far more notches than the list has room for, so the position read afterwards is the
        // lower stop.
        home.Host.Wheel(over, -50);
        home.Host.RunFor(0.5);
        float bottom = content.AnchoredPosition.Y;
        Assert.True(bottom > top + picker.WheelStep);
        // The last row sits inside the view: the content's lower edge is at the view's lower edge.
        Assert.Equal(content.Size.Y - picker.ViewRect.Size.Y, bottom, 1);

        home.Host.Wheel(over, 50);
        home.Host.RunFor(0.5);
        Assert.Equal(top, content.AnchoredPosition.Y, 2);

        // The wheel over something that is not a list scrolls nothing.
        home.Host.Wheel(home.Host.ScreenPointOf(home.Host.FindUi("ScreenInGame/Progress")!), -3);
        Assert.Equal(top, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void After_build_another_the_picker_starts_at_its_first_part()
    {
        var home = new HomeFixture();
        var picker = Picker(home);
        float top = picker.Content!.AnchoredPosition.Y;
        home.TapIcon(FreeHead);
        home.Host.Wheel(home.Host.ScreenPointOf(picker.ViewRect), -50);
        // Makes sure the list really scrolled; otherwise finding it at the top in the end would
        // prove nothing.
        Assert.NotEqual(top, picker.Content.AnchoredPosition.Y);
        home.TapNext();
        home.AdvanceTo(step.body);
        home.TapIcon(1);
        home.TapDone();
        home.Host.RunFor(CompletionFixture.ToCongratulation + CompletionFixture.ToResult);
        // The first finished character brings up the rating popup, which must be closed before the
        // button on the result panel is tapped.
        home.DismissRating();
        home.Host.RunFor(2);
        home.Tap("ScreenComplete/PanelResult/BtnOnceMore", 1.5);

        Assert.Equal(step.head, home.CurrentStep.step);
        Assert.Equal(top, Picker(home).Content!.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// The second tap lands about 0.9 s after the first (0.3 s after the tap plus 0.6 s of
    /// scrolling), while the first one-second count still runs. The label must still end on 150 -
    /// 50 - 100 = 0.
    /// </summary>
    [Fact]
    public void Two_purchases_in_a_row_end_on_the_final_balance()
    {
        var home = WithCoins(150);

        home.TapIcon(CoinHead50);
        home.TapIcon(CoinHead100);
        home.Host.RunFor(1.5);

        Assert.Equal("0", home.Screen.BannerCoin!.tmpCoin!.Text);
        Assert.Equal(0, Stored(home).GetProperty("coin").GetSingle());
    }

    [Fact]
    public void An_ad_unlock_persists_the_part_before_selecting_it_once_the_reward_is_earned()
    {
        var home = new HomeFixture();
        home.RewardedReady();
        bool persistedAtSelect = false;
        // Reads the stored record from inside the selection event, so the flag turns true only if
        // the unlock was saved before the icon was selected.
        EventDispatcher.Instance.RegisterListener(EventID.SelectHead,
            _ => persistedAtSelect = Stored(home).GetProperty("ListHeadUnlock").EnumerateArray().Any(e => e.GetInt32() == AdHead));

        home.TapIcon(AdHead);
        // The tap only opens the ad; the lock stays until the reward has been granted.
        Assert.True(home.Icon(AdHead).goLock!.ActiveSelf);
        home.WatchRewarded();

        Assert.True(persistedAtSelect);
        Assert.False(home.Icon(AdHead).goLock!.ActiveSelf);
        Assert.True(home.Icon(AdHead).isSelected);
        Assert.Equal(AdHead, home.Rig.GetPart<Face>()!.GetIndex());
        Assert.True(home.Screen.IsUnlockByAds);
        Assert.False(home.Screen.IsUnlockByCoin);
    }

    [Fact]
    public void An_ad_closed_before_its_reward_leaves_the_part_locked()
    {
        var home = new HomeFixture();
        home.RewardedReady();

        home.TapIcon(AdHead);
        // Closes the ad without GrantReward, which is the one difference from WatchRewarded that
        // matters here.
        home.Ads.CloseShowing();
        home.Host.RunFor(0.5);

        Assert.True(home.Icon(AdHead).goLock!.ActiveSelf);
        Assert.False(home.User.IsUnlockItem(step.head, AdHead));
        Assert.False(home.Screen.IsUnlockByAds);
    }
}
