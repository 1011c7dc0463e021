/*
 * Checks how map areas are bought and what a purchase changes: the stored coins and area list, the
 * character limit, the rectangle that positions are clamped to, and the signs themselves. Some
 * tests tap a sign through the camera, others call UnlockMap directly to leave touch handling out.
 * Before a sign is tapped, the camera rig is moved to bring it into view and a frame is run,
 * because the screen point is worked out from where the camera stands.
 */
using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Physics;
using LetterParty.Game.Core;
using LetterParty.Game.Party.Map;
using static LetterParty.Tests.Records.SeededRecord;

namespace LetterParty.Game.Tests.Party;

/// <summary>Map areas, capacity, the playable rectangle and buying areas by tapping their signs.</summary>
public sealed class MapTests
{
    /// <summary>
    /// Aims 1.3 units above the sign's origin.
    /// </summary>
    private static Vector2 SignPoint(ItemMap sign) =>
        new(sign.Transform.Position.X, sign.Transform.Position.Y + 1.3f);

    private static void TapSign(PartyFixture party, map area)
    {
        party.Host.Tap(party.ScreenOf(SignPoint(party.Sign(area))));
        party.Host.Step();
    }

    /// <summary>
    /// Buying needs coins &gt;= 300, while the affordable picture needs coins &gt; 300. With
    /// exactly 300 the sign therefore still shows the locked picture, yet the tap buys and leaves
    /// 0. With 299 nothing is charged and the sign's collider stays on, so it can be tapped again
    /// later.
    /// </summary>
    [Theory]
    [InlineData(301, true, 1)]
    [InlineData(300, true, 0)]
    [InlineData(299, false, 299)]
    public void A_sign_tap_buys_its_area_with_exactly_enough_coins_and_not_with_one_too_few(float coins, bool bought, float left)
    {
        var party = new PartyFixture(Record(coins));
        var sign = party.Sign(map.top);
        Assert.Equal("300", sign.tmpCoin!.Text);
        // Only a balance above the price shows the affordable picture.
        Assert.Same(coins > 300 ? sign.spriteUnlockLocation : sign.spriteLockLocation, sign.srLock!.Sprite);
        party.Camera.cmCam!.Position = new Vector3(0, 4, -10);
        party.Host.Step();

        TapSign(party, map.top);

        Assert.Equal(bought, party.User.IsUnlockMap(map.top));
        Assert.Equal(left, party.Stored().coin);
        Assert.Equal(bought, party.Stored().ListMapUnlock.Contains(map.top));
        Assert.Equal(bought ? 10 : 5, party.Map.MaxCharacter);
        Assert.Equal(bought ? "0/10" : "0/5", party.Screen.tmpCharacterCount!.Text);
        Assert.Equal(bought, party.UIManagerPopupShown());
        Assert.Equal(!bought, sign.GetComponent<Collider2D>()!.Enabled);
        // Short of coins, the map says so as the build screen does; a purchase needs no such word.
        var note = party.Screen.tfNotification!;
        party.Host.RunFor(0.4);
        // The notice is shown by its vertical scale: 1 when open and 0 when folded away. Its text
        // is compared in both cases, since the label holds it even while folded.
        Assert.Equal(bought ? 0f : 1f, note.LocalScale.Y, 2);
        Assert.Equal("Not enough coins!", party.Host.FindUi("ScreenMap/Notification/Text")!.SceneObject
            .GetComponent<LetterParty.Engine.UI.TextLabel>()!.Text);
        party.Host.RunFor(1.5);
        Assert.Equal(0f, note.LocalScale.Y, 2);
        if (!bought) return;
        // With the top area open the upper limit is 15, so y 40 comes back as 15 and x -3 is kept.
        // The left and bottom sides are still closed, which holds (-9, -9) at (-5, -5).
        Assert.Equal(new Vector3(-3, 15, 0), party.Map.GetPositionIndiseBound(new Vector3(-3, 40, 0)));
        Assert.Equal(new Vector3(-5, -5, 0), party.Map.GetPositionIndiseBound(new Vector3(-9, -9, 0)));
    }

    /// <summary>
    /// Left and right share no corner, so buying both opens none. Top then completes two corners at
    /// once, and they are stored right after it. The corners cost nothing: 600 + 1000 + 300 = 1900
    /// is all that is charged.
    /// </summary>
    [Fact]
    public void The_corner_opens_once_when_its_second_side_is_bought_and_coins_area_and_corners_are_stored_together()
    {
        var party = new PartyFixture(Record(5000));
        party.Map.UnlockMap(map.left, 600, _ => { });
        party.Map.UnlockMap(map.right, 1000, _ => { });
        Assert.Equal([map.center, map.left, map.right], party.Stored().ListMapUnlock);

        party.Map.UnlockMap(map.top, 300, _ => { });
        Assert.Equal([map.center, map.left, map.right, map.top, map.topleft, map.topRight], party.Stored().ListMapUnlock);
        Assert.Equal(5000 - 1900, party.Stored().coin);
        Assert.Equal(20, party.Map.MaxCharacter);
        // Asking again for the same side must not add the corners twice, so the list stays at six.
        party.Map.CheckUnlockCorner(map.top);
        Assert.Equal(6, party.User.DataSave.ListMapUnlock.Count);
    }

    [Fact]
    public void Buying_an_open_area_is_refused_with_nothing_charged_and_its_sign_sells_nothing()
    {
        var record = Record(1000);
        record.ListMapUnlock.Add(map.top);
        var party = new PartyFixture(record);
        // Starts as null so that a callback that never ran fails the check below just as a true
        // would.
        bool? result = null;
        party.Map.UnlockMap(map.top, 300, ok => result = ok);
        Assert.False(result);
        Assert.Equal(1000, party.Stored().coin);
        Assert.False(party.Sign(map.top).isActice);
        // An explicit request to switch the sign on is ignored too, because its area is already
        // open.
        party.Sign(map.top).SetActiveButton(true);
        Assert.False(party.Sign(map.top).isActice);
        Assert.Equal(10, party.Map.MaxCharacter);
    }

    /// <summary>
    /// Four broken-off presses on one point, with coins to spare so that money cannot be the reason
    /// for a refusal. The plain tap at the end buys, which proves that the point was on the sign
    /// all along.
    /// </summary>
    [Fact]
    public void A_long_press_a_finger_sliding_off_a_second_finger_or_input_switched_off_buys_nothing()
    {
        var party = new PartyFixture(Record(5000));
        party.Camera.cmCam!.Position = new Vector3(0, 4, -10);
        party.Host.Step();
        var point = party.ScreenOf(SignPoint(party.Sign(map.top)));

        party.Host.Hold(point, 0.6);
        party.Host.Drag(point, point + new Vector2(0, -400), 0.2);
        party.Host.TouchDown(point);
        party.Host.Step();
        party.Host.TouchDown(point + new Vector2(300, 0), finger: 1);
        party.Host.Step();
        party.Host.TouchUp(1);
        party.Host.TouchUp();
        party.Host.Step(2);
        party.Host.TouchDown(point);
        party.Host.Step();
        // Input goes off and on again while the finger is down. The press is forgotten, so the
        // release that follows does not count as a tap.
        party.Input.SetActive(false, this);
        party.Input.SetActive(true, this);
        party.Host.TouchUp();
        party.Host.Step();

        Assert.False(party.User.IsUnlockMap(map.top));
        Assert.Equal(5000, party.Stored().coin);

        party.Host.Tap(point);
        Assert.True(party.User.IsUnlockMap(map.top));
    }

    /// <summary>
    /// The drag must leave the rig exactly where it was. The second tap comes a few frames after
    /// the first purchase and must not buy, although the coins would cover it.
    /// </summary>
    [Fact]
    public void A_touch_that_starts_on_a_sign_never_pans_and_two_quick_taps_buy_only_the_first_area()
    {
        var party = new PartyFixture(Record(5000));
        party.Camera.cmCam!.Position = new Vector3(0, 4, -10);
        party.Host.Step();
        var before = party.Camera.cmCam.Position;
        var point = party.ScreenOf(SignPoint(party.Sign(map.top)));
        party.Host.Drag(point, point + new Vector2(0, -300), 0.3);
        Assert.Equal(before, party.Camera.cmCam.Position);

        party.Host.Tap(point);
        party.Camera.cmCam.Position = new Vector3(3, 0, -10);
        party.Host.Step();
        // Worked out after the rig has moved, since the sign's screen point depends on the camera.
        party.Host.Tap(party.ScreenOf(SignPoint(party.Sign(map.right))));
        Assert.True(party.User.IsUnlockMap(map.top));
        Assert.False(party.User.IsUnlockMap(map.right));
    }

    /// <summary>
    /// The intro is not played through, because its 4.2 s would run past the refresh. After two
    /// frames the map reports full with nothing placed; after 1.1 s more the limit of 5 is known
    /// and there is room.
    /// </summary>
    [Fact]
    public void The_map_counts_as_full_until_its_first_refresh_a_second_after_the_start()
    {
        var party = new PartyFixture(Record(0, Character(1)), playIntro: false);
        party.Host.Step(2);
        Assert.True(party.Screen.IsFullChacter());
        party.Host.RunFor(1.1);
        Assert.False(party.Screen.IsFullChacter());
        Assert.Equal(5, party.Screen.MaxCharacterCount);
    }
}
