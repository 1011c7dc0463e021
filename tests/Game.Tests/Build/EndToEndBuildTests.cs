/*
 * Plays the build scene from the first part to the saved card and checks what reaches the player
 * record. Both tests start a HomeFixture of their own, drive it with taps, drags and simulated
 * time, and then compare the rig and the screens with the saved data. The taps must follow the
 * order of the steps (head, eyes, mouth, accessory, body), because TapIcon works on whichever step
 * shows at that moment.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Build.Rig;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Tests.Build;

/// <summary>One character built the way a player does it, from the first part to the claimed reward.</summary>
public sealed class EndToEndBuildTests
{
    private const int CoinHead50 = 5, AdEyes = 6;

    /// <summary>
    /// Decodes the record anew on each call, so a result taken before the claim stays a snapshot
    /// and the balance after it needs a second call.
    /// </summary>
    private static JsonElement Stored(HomeFixture home) =>
        JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(home.Host.Store.GetString("DataUser", ""))))
            .RootElement;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void A_bought_head_ad_eyes_dragged_parts_and_a_claimed_reward_end_in_one_stored_card_and_the_paid_balance()
    {
        var home = new HomeFixture();
        home.GiveCoins(50);

        home.TapIcon(CoinHead50);
        home.TapNext();

        home.RewardedReady();
        home.TapIcon(AdEyes);
        home.WatchRewarded();
        var eyes = home.Rig.GetPart<Eye>()!;
        var eyesHome = Flat(eyes.Transform.Position);
        home.Host.DragWorld(eyesHome, eyesHome + new Vector2(0.3f, -0.2f), seconds: 0.5);
        home.Host.RunFor(1);
        // Read after a further second of frames and before Next, so this is the place the part
        // came to rest, which the card must hold.
        var eyesDropped = eyes.Transform.LocalPosition;
        home.TapNext();

        home.TapIcon(1);
        var mouth = home.Rig.GetPart<Mouth>()!;
        home.Host.DragWorld(Flat(mouth.Transform.Position), Flat(mouth.Transform.Position) + new Vector2(-0.2f, 0), seconds: 0.5);
        home.Host.RunFor(1);
        var mouthDropped = mouth.Transform.LocalPosition;
        home.TapNext();
        home.TapIcon(1);
        home.TapNext();
        home.TapIcon(1);
        home.TapDone();

        var complete = UIManager.Instance.GetScreen<ScreenComplete>()!;
        Assert.True(complete.isShowing);
        Assert.False(home.Screen.isShowing);
        var stored = Stored(home);
        var card = Assert.Single(stored.GetProperty("ListCharacterParty").EnumerateArray());
        Assert.Equal((int)CharacterState.card, card.GetProperty("characterState").GetInt32());
        Assert.Equal(complete.GetMoney(), card.GetProperty("money").GetSingle());
        var parts = card.GetProperty("characterData").GetProperty("datas").EnumerateArray().ToList();
        // Indices come in step order: the bought head 5, the ad eyes 6, then icon 1 for mouth,
        // accessory and body.
        Assert.Equal([CoinHead50, AdEyes, 1, 1, 1], parts.Select(p => p.GetProperty("index").GetInt32()));
        Assert.Equal([0, 1, 2, 3, 4], parts.Select(p => p.GetProperty("part").GetInt32()));
        Assert.Equal(eyesDropped.X, parts[1].GetProperty("localPos").GetProperty("x").GetSingle(), 4);
        Assert.Equal(eyesDropped.Y, parts[1].GetProperty("localPos").GetProperty("y").GetSingle(), 4);
        Assert.Equal(mouthDropped.X, parts[2].GetProperty("localPos").GetProperty("x").GetSingle(), 4);
        // A drag that moved nothing would also pass the position checks above, so the drop has to
        // differ from this position.
        Assert.NotEqual(new Vector3(0, 0.24f, 0), eyesDropped);
        // 50 coins given less the price of 50 leaves 0, so the balance after the claim is the
        // reward alone.
        Assert.Equal(0, stored.GetProperty("coin").GetSingle());

        // The same waits as ToCongratulation (1.5 + 0.2 + 0.1) and ToResult (5 + 0.1); the rating
        // popup then has to be closed before Claim is tapped.
        home.Host.RunFor(1.8 + 5.1);
        home.Host.TapUi("RateUs/Panel/BtnClose");
        home.Host.RunFor(0.3);
        home.RewardedReady();
        home.Host.TapUi("ScreenComplete/PanelResult/Board/BtnClaim");
        home.Host.Step();
        home.WatchRewarded();
        float paid = float.Parse(complete.tmpTextValueResult!.Text);
        home.Host.RunFor(2);

        Assert.Contains(paid, new[] { 60f, 90f, 150f });
        Assert.Equal(paid, Stored(home).GetProperty("coin").GetSingle());
        // Claiming pays out without adding a second card.
        Assert.Single(Stored(home).GetProperty("ListCharacterParty").EnumerateArray());
        Assert.Empty(home.Host.Logs.Errors);
    }

    [Fact]
    public void The_next_scene_finds_the_saved_characters_sprites_by_their_stored_references()
    {
        var home = new HomeFixture();
        home.AdvanceTo(step.body);
        home.TapIcon(1);
        home.TapDone();
        // AdvanceTo has chosen icon 1 on the way to the body step, so the head has a sprite here.
        var head = home.Rig.GetPart<Face>()!.sr!.Sprite;
        Assert.NotNull(head);

        home.Host.Runtime.Scenes.LoadScene(LetterParty.Game.Scenes.SceneNames.Loading);
        home.Host.RunFor(0.5);

        var card = Assert.Single(DataManager.Instance.GetData<DataUser>()!.GetCharacterSaveData());
        // Compares references, not names: the saved entry must lead to the very sprite object the
        // rig showed. The head is entry 0 because parts are saved in step order.
        Assert.Same(head, card.characterData.datas[0].sprite);
    }
}
