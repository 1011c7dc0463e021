/*
 * Plays whole builds on a headless host and checks what follows them: the intro, congratulation
 * and result panels, the money, the rewarded claim, the exits and the wanted poster. Apart from
 * the money formatting, each test creates its own HomeFixture and uses the CompletionFixture
 * helpers to build a character and run simulated time up to a panel. The usual order is build,
 * wait, dismiss the rating popup, then tap. Outcomes are read from the live screen objects and
 * from the saved user data, which shows that a payment or card was stored as well as displayed.
 */
using System.Text;
using System.Text.Json;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Build.Figure;
using LetterParty.Game.Build.Rig;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Scenes;

namespace LetterParty.Game.Tests.Build;

public sealed class CompletionTests
{
    /// <summary>
    /// The user data is stored as Base64 over UTF-8 JSON under the key DataUser. Each call parses
    /// the store afresh, so an element fetched earlier does not follow later saves; call it again
    /// after a change.
    /// </summary>
    private static JsonElement Stored(HomeFixture home) =>
        JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(home.Host.Store.GetString("DataUser", ""))))
            .RootElement;

    [Fact]
    public void Finishing_a_build_plays_the_intro_then_the_dancing_character_over_the_loop_and_the_money_reveal()
    {
        var home = new HomeFixture();
        home.BuildCharacter();
        var complete = home.Complete();

        Assert.True(complete.isShowing);
        Assert.True(complete.videoPlayerIntro!.IsPlaying);
        // The figure stays hidden while the intro plays and appears together with the loop video.
        Assert.False(home.Game.skel!.SceneObject.ActiveSelf);

        home.Host.RunFor(CompletionFixture.ToCongratulation);
        Assert.True(complete.videoPlayerLoop!.IsPlaying);
        Assert.False(complete.videoPlayerIntro.IsPlaying);
        Assert.True(home.Game.skel!.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, complete.panelComplete!.Alpha);
        Assert.Equal(0f, complete.panelResult!.Alpha);
        // The first completion of the scene plays the second completion song, audible even with music off.
        Assert.Equal("complete_2", AudioManager.Instance.musicSource!.Clip!.Name);
        Assert.True(AudioManager.Instance.musicSource.IsPlaying);
        home.Host.RunFor(1);
        // The extra second lets the reveal finish, after which the labels must agree on one final
        // text.
        Assert.All(complete.tmpMoney, label => Assert.Equal(complete.rdMoney, label.Text));
        Assert.Equal(MoneyText.Of(complete.GetMoney()), complete.rdMoney);

        home.Host.RunFor(CompletionFixture.ToResult);
        Assert.Equal(1f, complete.panelResult.Alpha, 2);
        Assert.Equal(0f, complete.panelComplete.Alpha, 2);
        // Simulated time is now 1.8 + 1 + 5.1 = 7.9 s, one second after the result panel is due at
        // 6.9 s, so the button is still held back. Two more seconds bring it up.
        Assert.False(complete.goBtnOnceMore!.ActiveSelf);
        home.Host.RunFor(2);
        Assert.True(complete.goBtnOnceMore.ActiveSelf);
    }

    [Fact]
    public void The_loop_video_behind_the_dancing_character_still_shows_new_frames_after_ten_seconds()
    {
        // Decoding is switched on before the scene loads so that the loop's texture receives
        // decoded frames to check.
        var home = new HomeFixture(beforeLoad: f => f.Host.Video.DecodeFrames = true);
        home.BuildCharacter();
        var complete = home.Complete();
        home.Host.RunFor(CompletionFixture.ToCongratulation);
        var loop = complete.videoPlayerLoop!;
        // With a clip of at most 9 s, the 10 s run below must pass its end at least once, so a
        // video that stops instead of looping fails the test.
        Assert.InRange(loop.LengthSeconds, 1, 9);

        home.Host.RunFor(10);
        Assert.True(loop.IsPlaying);
        // Stepped at about real speed for a second, so the decoding worker keeps up.
        var shown = new HashSet<int>();
        int version = loop.Texture.Version;
        for (int i = 0; i < 60; i++)
        {
            home.Host.Step();
            shown.Add(loop.FrameIndex);
            Thread.Sleep(15);
        }
        // The floor is loose, 5 different frames in 60 steps, because the decoding worker may lag.
        // The texture version has to rise too, since a frame index could advance without a new
        // picture arriving.
        Assert.True(shown.Count >= 5, $"frames shown: {string.Join(", ", shown)}");
        Assert.True(loop.Texture.Version > version);
    }

    [Fact]
    public void The_completion_counter_shows_the_balance_left_after_the_purchases_from_the_start()
    {
        var home = new HomeFixture();
        // BuildCharacter adds 50 coins to these 30 and the head costs 50, so 30 + 50 - 50 leaves
        // 30. A counter still holding the amount from before the purchase would read 80.
        home.User.UpdateCoin(30);
        home.BuildCharacter(Unlocks.Coin);
        var complete = home.Complete();
        // Only one step is run, so a counter that starts at a stale amount and corrects itself
        // later is caught.
        home.Host.Step();
        Assert.Equal("30", complete.bannerCoin!.tmpCoin!.Text);
    }

    /// <summary>
    /// The ad range wins when both unlocks were used, so the last two rows are equal. The maximum
    /// is exclusive: without unlocks 14999 passes and 15000 fails.
    /// </summary>
    [Theory]
    [InlineData(Unlocks.None, 5000, 15000)]
    [InlineData(Unlocks.Coin, 20000, 40000)]
    [InlineData(Unlocks.Ad, 30000, 60000)]
    [InlineData(Unlocks.Coin | Unlocks.Ad, 30000, 60000)]
    public void The_money_range_follows_how_the_parts_were_unlocked_and_the_one_new_card_carries_it(Unlocks unlocks,
        int min, int max)
    {
        var home = new HomeFixture();
        home.BuildCharacter(unlocks);
        home.Host.RunFor(CompletionFixture.ToCongratulation);

        var money = home.Complete().GetMoney();
        Assert.InRange(money, min, max - 1);
        Assert.Equal(MathF.Floor(money), money);
        Assert.EndsWith(".000", home.Complete().rdMoney);

        // The card is already saved when the congratulation panel shows, before a claim or an
        // exit, and with the same money as on screen.
        var party = Stored(home).GetProperty("ListCharacterParty");
        Assert.Equal(1, party.GetArrayLength());
        var card = party[0];
        Assert.Equal((int)CharacterState.card, card.GetProperty("characterState").GetInt32());
        Assert.Equal(money, card.GetProperty("money").GetSingle());
        var parts = card.GetProperty("characterData").GetProperty("datas").EnumerateArray()
            .Select(p => (p.GetProperty("part").GetInt32(), p.GetProperty("index").GetInt32())).ToList();
        // The coin unlock swaps the head, index 5 instead of 1, while the body is the free one in
        // each row.
        int head = unlocks.HasFlag(Unlocks.Coin) ? CompletionFixture.CoinHead50 : CompletionFixture.FreeHead;
        Assert.Contains(((int)step.head, head), parts);
        Assert.Contains(((int)step.body, CompletionFixture.FreeBody), parts);
    }

    /// <summary>
    /// The value counts thousands, so .000 is appended. Dots group the digits and a single digit is
    /// padded to two: 7 becomes $ 07.000 and 14999 becomes $ 14.999.000.
    /// </summary>
    [Theory]
    [InlineData(5000f, "$ 5.000.000")]
    [InlineData(14999f, "$ 14.999.000")]
    [InlineData(7f, "$ 07.000")]
    [InlineData(0f, "$ 00.000")]
    [InlineData(59999f, "$ 59.999.000")]
    [InlineData(1234567f, "$ 1.234.567.000")]
    public void Money_text(float value, string text) => Assert.Equal(text, MoneyText.Of(value));

    [Fact]
    public void The_result_panel_offers_the_rating_once_enables_interstitials_and_sweeps_the_arrow_over_the_multipliers()
    {
        var home = new HomeFixture();
        var seen = new HashSet<string>();
        home.ReachResult();
        var complete = home.Complete();
        var rate = UIManager.Instance.GetPopup<LetterParty.Game.Services.Rating.RateUs>()!;

        // The flag is stored while the popup is still open, so it does not depend on the player's
        // answer.
        Assert.Equal(1, home.Host.Store.GetInt("Rate"));
        Assert.Equal(1f, rate.canvasGroup!.Alpha);
        Assert.True(home.Host.Store.HasKey("done_ads"));
        var xs = new List<float>();
        // The 120 steps must be enough for the arrow to come near both ends, -340 and 340, and so
        // to cross each zone. The labels are the base reward of 30 times 2, 3 and 5.
        for (int i = 0; i < 120; i++)
        {
            home.Host.Step();
            xs.Add(complete.rectArrow!.AnchoredPosition.X);
            seen.Add(complete.tmpTextValueResult!.Text);
        }
        Assert.InRange(xs.Min(), -340.01f, -300f);
        Assert.InRange(xs.Max(), 300f, 340.01f);
        Assert.Equal(new HashSet<string> { "60", "90", "150" }, seen);
    }

    [Fact]
    public void Claim_pays_thirty_times_the_frozen_multiplier_once_after_the_rewarded_ad()
    {
        var home = new HomeFixture();
        home.ReachResult();
        home.DismissRating();
        home.RewardedReady();
        var complete = home.Complete();
        float before = home.User.GetCoin();

        // Waiting for 150 only picks a moment to tap. The arrow may move on before the tap takes
        // hold, so the amount is read back after the ad and each of the three values is accepted.
        home.Host.RunUntil(() => complete.tmpTextValueResult!.Text == "150");
        home.Tap("ScreenComplete/PanelResult/Board/BtnClaim", 0);
        home.WatchRewarded();
        string frozen = complete.tmpTextValueResult!.Text;
        // Remembered to prove the freeze: after two more seconds the arrow must be at exactly the
        // same place.
        float arrowX = complete.rectArrow!.AnchoredPosition.X;
        home.Host.RunFor(2);

        Assert.Contains(frozen, new[] { "60", "90", "150" });
        Assert.Equal(arrowX, complete.rectArrow.AnchoredPosition.X);
        // The live balance, the saved balance and the counter must agree. Starting from 20 coins
        // with 90 frozen, they would read 110.
        Assert.Equal(before + float.Parse(frozen), home.User.GetCoin());
        Assert.Equal(before + float.Parse(frozen), Stored(home).GetProperty("coin").GetSingle());
        Assert.Equal((before + float.Parse(frozen)).ToString(), complete.bannerCoin!.tmpCoin!.Text);
        Assert.False(complete.goBtnClaim!.Interactable);
        Assert.True(complete.pileOfCoins!.ActiveSelf);

        // A second tap on the spent button and leaving afterwards pay nothing more.
        home.Host.Tap(home.Host.ScreenPointOf(home.Host.FindUi("ScreenComplete/PanelResult/Board/BtnClaim")!));
        home.Host.RunFor(2);
        // The spent button must not open another ad, and the Party exit below must not add the
        // flat thirty to a claimed reward.
        Assert.Null(home.Ads.Showing);
        home.Tap("ScreenComplete/PanelResult/BtnParty", 1.5);
        Assert.Equal(before + float.Parse(frozen), home.User.GetCoin());
    }

    [Fact]
    public void A_rewarded_ad_closed_early_pays_nothing_and_leaving_later_still_pays_the_flat_thirty()
    {
        var home = new HomeFixture();
        home.ReachResult();
        home.DismissRating();
        home.RewardedReady();
        float before = home.User.GetCoin();

        home.Tap("ScreenComplete/PanelResult/Board/BtnClaim");
        // Closing without GrantReward is how the fixture plays a skipped video. Nothing is paid,
        // and the claim button has to become usable again so that the player can retry.
        home.Ads.CloseShowing();
        home.Host.RunFor(2);
        Assert.Equal(before, home.User.GetCoin());
        Assert.True(home.Complete().goBtnClaim!.Interactable);

        // An aborted ad does not count as a claim, so this exit still owes the flat 30.
        home.Tap("ScreenComplete/PanelResult/BtnVideo", 1.5);
        Assert.Equal(before + 30, home.User.GetCoin());
    }

    /// <summary>
    /// leadsTo names the scene that must be active afterwards; null leaves the destination
    /// unchecked, and that row tests only that Home pays 0.
    /// </summary>
    [Theory]
    [InlineData("ScreenComplete/PanelResult/BtnVideo", 30, "Story")]
    [InlineData("ScreenComplete/BtnHome", 0, null)]
    public void Leaving_unclaimed_pays_the_flat_thirty_except_home(string button, float paid, string? leadsTo)
    {
        var home = new HomeFixture();
        home.ReachResult();
        home.DismissRating();
        float before = home.User.GetCoin();

        home.Tap(button, 1.5);

        Assert.Equal(before + paid, home.User.GetCoin());
        if (leadsTo == "Story") Assert.Equal("Story", home.Host.Runtime.Scenes.ActiveScene.Name);
        else if (leadsTo != null)
        {
            Assert.True(home.Host.Logs.Contains(LetterParty.Engine.Logging.LogLevel.Error, $"Scene '{leadsTo}' couldn't be loaded"));
            home.Host.RunFor(0.5);
            Assert.True(home.Complete().isShowing);
        }
    }

    [Fact]
    public void A_scene_that_does_not_load_pays_the_flat_thirty_once_keeps_the_music_and_the_next_build_pays_again()
    {
        // A build without the "Story" scene: Videos stays on the completion screen (Party leaves through the same path).
        const string button = "ScreenComplete/PanelResult/BtnVideo";
        // With Story unregistered the exit fails and the player stays on the screen, so the same
        // button can be tapped again. The first of the four taps pays 30 and the other three must
        // add nothing.
        var home = new HomeFixture(beforeLoad: f => f.Host.Runtime.Scenes.Unregister(SceneNames.Story));
        home.ReachResult();
        home.DismissRating();
        var complete = home.Complete();
        var music = AudioManager.Instance.musicSource!;
        string song = music.Clip!.Name;
        float before = home.User.GetCoin();

        for (int tap = 0; tap < 4; tap++) home.Tap(button, 1.5);

        Assert.Equal(before + 30, home.User.GetCoin());
        Assert.Equal(before + 30, Stored(home).GetProperty("coin").GetSingle());
        Assert.True(complete.isShowing);
        // Being paid on leaving also spends the claim; otherwise the same build could yield the
        // flat 30 and then up to 150 from the ad.
        Assert.False(complete.goBtnClaim!.Interactable);
        Assert.True(music.IsPlaying);
        Assert.Equal(song, music.Clip!.Name);

        // Building another pays nothing more; the next build starts unclaimed and leaving it pays its thirty, once.
        home.Host.RunFor(2);
        home.Tap("ScreenComplete/PanelResult/BtnOnceMore", 1.5);
        Assert.True(complete.goBtnClaim.Interactable);
        // No DismissRating follows this time, because the popup is offered for the first completed
        // build only.
        home.ReachResult();
        home.Tap(button, 1.5);
        home.Tap(button, 1.5);
        // One payment of 30 for each of the two builds, although the exit was tapped six times in
        // total.
        Assert.Equal(before + 30 + 30, home.User.GetCoin());
    }

    [Theory]
    [InlineData("60")]
    [InlineData("90")]
    [InlineData("150")]
    public void Claim_pays_the_multiplier_under_the_arrow_and_leaving_afterwards_pays_nothing(string shown)
    {
        var home = new HomeFixture();
        home.ReachResult();
        home.DismissRating();
        home.RewardedReady();
        var complete = home.Complete();
        float before = home.User.GetCoin();

        Assert.True(home.Host.RunUntil(() => complete.tmpTextValueResult!.Text == shown));
        home.Tap("ScreenComplete/PanelResult/Board/BtnClaim", 0);
        home.WatchRewarded();
        // The amount comes from the frozen label and not from the row's value, since the arrow may
        // have entered the next zone by the time the tap lands.
        float paid = float.Parse(complete.tmpTextValueResult!.Text);
        home.Host.RunFor(2);
        home.Tap("ScreenComplete/PanelResult/BtnVideo", 1.5);

        // Leaving must not add the flat thirty to a claim: after a claim of 90 the balance is
        // before + 90, not before + 120.
        Assert.Equal(before + paid, home.User.GetCoin());
        Assert.Equal((before + paid).ToString(), complete.bannerCoin!.tmpCoin!.Text);
    }

    [Fact]
    public void Play_again_pays_once_leaves_one_rig_and_one_figure_resets_the_flags_and_never_offers_the_rating_again()
    {
        var home = new HomeFixture();
        home.ReachResult(Unlocks.Coin);
        Assert.True(home.Screen.IsUnlockByCoin);
        var rate = UIManager.Instance.GetPopup<LetterParty.Game.Services.Rating.RateUs>()!;
        home.DismissRating();
        home.Host.RunFor(2);
        // Read after the head was paid for, so the 30 for playing again is the only change left to
        // see.
        float before = home.User.GetCoin();

        home.Tap("ScreenComplete/PanelResult/BtnOnceMore", 1);
        Assert.Equal(before + 30, home.User.GetCoin());
        Assert.Equal("music_lobby", AudioManager.Instance.musicSource!.Clip!.Name);
        Assert.False(home.Complete().isShowing);
        Assert.False(home.Screen.IsUnlockByCoin);
        Assert.False(home.Screen.IsUnlockByAds);
        Assert.Equal(0f, rate.canvasGroup!.Alpha);
        Assert.Equal(1, home.Host.Store.GetInt("Rate"));

        home.Host.RunFor(1.5);
        home.ReachResult();
        home.Host.RunFor(2);
        home.Tap("ScreenComplete/PanelResult/BtnOnceMore", 1);
        home.Host.RunFor(1);

        // Counts the manager's direct children by component after two replays. A rig or figure
        // left behind by a restart would push its count above 1.
        var managerChildren = home.Game.Transform;
        int rigs = 0, figures = 0;
        for (int i = 0; i < managerChildren.ChildCount; i++)
        {
            var child = managerChildren.GetChild(i).SceneObject;
            if (child.GetComponent<CharacterController>() != null) rigs++;
            if (child.GetComponent<SkelController>() != null) figures++;
        }
        Assert.Equal((1, 1), (rigs, figures));
        Assert.Equal(0f, rate.canvasGroup.Alpha);
        Assert.Equal(2, Stored(home).GetProperty("ListCharacterParty").GetArrayLength());
        // The second build used no coins, so its money must fall in the free range. A coin flag
        // left over from the first build would give 20000 or more.
        Assert.InRange(Stored(home).GetProperty("ListCharacterParty")[1].GetProperty("money").GetSingle(), 5000, 14999);
    }

    [Fact]
    public void The_loop_clip_never_repeats_the_last_one_and_the_first_is_never_clip_zero()
    {
        var home = new HomeFixture();
        var complete = home.Complete();
        Assert.NotEqual(0, complete.randomVideo);
        var picks = new List<int> { complete.randomVideo };
        for (int i = 0; i < 60; i++)
        {
            // OnHide picks the next clip, so calling it directly gives 60 fresh picks without
            // playing 60 builds.
            complete.OnHide();
            picks.Add(complete.randomVideo);
            Assert.Same(complete.videoLoops[complete.randomVideo], complete.videoPlayerLoop!.Clip);
        }
        // Zip pairs each pick with its successor: 2, 0, 1 gives (2, 0) and (0, 1), and no pair may
        // hold equal numbers. The check after it wants each clip among the 61 picks, including
        // clip 0, which is barred only as the first.
        Assert.All(picks.Zip(picks.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal(complete.videoLoops.Count, picks.Distinct().Count());
    }

    [Fact]
    public void The_wanted_poster_shows_the_money_under_one_name_for_the_whole_build()
    {
        var home = new HomeFixture();
        home.ReachResult();
        home.DismissRating();
        var wanted = home.Wanted();

        home.Tap("ScreenComplete/BtnWanted", 1.2);
        Assert.True(wanted.isShowing);
        Assert.False(home.Complete().isShowing);
        // The figure has to be hidden while the poster is up and shown again on the way back.
        Assert.False(home.Game.skel!.SceneObject.ActiveSelf);
        Assert.Equal(home.Complete().rdMoney, wanted.tmpMoney!.Text);
        string name = wanted.tmpName!.Text;
        Assert.Contains(name, wanted.names);

        home.Tap("ScreenWanted/BtnBack", 1.2);
        Assert.False(wanted.isShowing);
        Assert.True(home.Complete().isShowing);
        Assert.True(home.Game.skel!.SceneObject.ActiveSelf);
        // Reopening several times matters because a name drawn anew on each visit could match once
        // by chance.
        for (int i = 0; i < 5; i++)
        {
            home.Tap("ScreenComplete/BtnWanted", 1.2);
            Assert.Equal(name, wanted.tmpName.Text);
            home.Tap("ScreenWanted/BtnBack", 1.2);
        }
    }

    [Fact]
    public void The_wanted_poster_draws_the_character_from_its_parts_inside_its_frame()
    {
        var home = new HomeFixture();
        home.ReachResult();
        home.DismissRating();
        home.Tap("ScreenComplete/BtnWanted", 1.2);

        var portrait = home.Wanted().portrait!;
        // Parts without a sprite have nothing to draw, so only those with one are expected on the
        // poster.
        var parts = home.Rig.GetData().datas.Where(d => d.sprite != null).ToList();
        Assert.Equal(parts.Count, portrait.PartsShown);
        Assert.Contains(parts, d => d.part == step.head);
        Assert.Contains(parts, d => d.part == step.body);
        Assert.Null(home.Host.FindUi("ScreenWanted/Poster/Frame/Badge"));
        var frame = (LetterParty.Engine.Core.RectTransform)portrait.Transform.Parent!;
        // One buffer is allocated before the loop and refilled for each part, because stackalloc
        // inside the loop would take more stack on each pass.
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        foreach (var d in parts)
        {
            // The image name ends in the step's name, so the head is looked up as Parthead.
            // Testing the four corners catches a part whose centre is inside the frame but whose
            // edge sticks out.
            var image = home.Host.FindUi("ScreenWanted/Poster/Frame/Portrait/Part" + d.part)!;
            Assert.Same(d.sprite, image.SceneObject.GetComponent<LetterParty.Engine.UI.Image>()!.Sprite);
            image.GetWorldCorners(corners);
            foreach (var corner in corners) Assert.True(frame.ContainsWorldPoint(corner), $"{d.part} leaves the frame");
        }
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, null)]
    [InlineData(false, "disk full")]
    public void Save_or_ctrl_s_asks_for_a_picture_of_the_poster_in_the_pictures_folder_and_a_toast_names_it(
        bool ctrlS, string? failure)
    {
        var pictures = Path.Combine(Path.GetTempPath(), "letterparty-pictures-" + Guid.NewGuid().ToString("N"));
        // The folder is redirected before the scene loads, and the unique name keeps runs apart
        // and out of the user's real pictures folder.
        var home = new HomeFixture(beforeLoad: h => h.Host.Runtime.Services.Set(
            new LetterParty.Game.Services.Platform.PicturesFolder.Setting(pictures)));
        home.ReachResult();
        home.DismissRating();
        var display = home.Host.Runtime.Display;
        home.Host.PressSave();
        // Save does nothing while the completion screen shows; the poster has to be open.
        Assert.Null(display.PendingCapture);

        home.Tap("ScreenComplete/BtnWanted", 1.2);
        if (ctrlS) home.Host.PressSave();
        else home.Tap("ScreenWanted/BtnSave", 0);

        var capture = display.PendingCapture!;
        Assert.Equal(pictures, Path.GetDirectoryName(capture.Path));
        Assert.Matches(@"^LetterParty-wanted-\d{8}-\d{6}\.png$", Path.GetFileName(capture.Path));
        Assert.True(Directory.Exists(pictures));
        var poster = home.Host.FindUi("ScreenWanted/Poster")!;
        Assert.Equal(home.Host.ScreenPointOf(poster), capture.ScreenArea.Center);
        Assert.InRange(capture.ScreenArea.Width, 100, 1080);
        // The capture is only requested at this point, so no toast may announce a result before
        // Done reports one.
        Assert.Empty(home.Toasts.Shown);

        // Done takes null for success and an error text for failure. On success the toast names
        // just the last folder and the file, not the full path.
        capture.Done(failure);
        Assert.Equal([failure == null
            ? string.Format(ScreenWanted.SavedToast, Path.Combine(Path.GetFileName(pictures), Path.GetFileName(capture.Path)))
            : ScreenWanted.NotSavedToast], home.Toasts.Shown);
        Directory.Delete(pictures, recursive: true);
    }

    [Fact]
    public void After_a_restart_the_next_completed_character_does_not_offer_the_rating_again()
    {
        var first = new HomeFixture();
        first.ReachResult();
        Assert.Equal(1, first.Host.Store.GetInt("Rate"));

        // Sharing the data directory is what makes this a restart: the new host reads what the
        // first one stored, so Rate is already set and the second card joins the first.
        var again = new HomeFixture(dataDir: first.Host.DataDir);
        again.ReachResult();
        Assert.Equal(0f, UIManager.Instance.GetPopup<LetterParty.Game.Services.Rating.RateUs>()!.canvasGroup!.Alpha);
        Assert.Equal(2, Stored(again).GetProperty("ListCharacterParty").GetArrayLength());
    }
}
