using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Physics;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Party.MapScreen;
using LetterParty.Game.Party.Roster;
using LetterParty.Game.Scenes.Home;
using static LetterParty.Game.Scenes.Shared.Palette;

namespace LetterParty.Game.Scenes.Party;

/// <summary>
/// Authors the map screen over the map: the top bar (Home, coins, the party's money and the count against the
/// capacity), the button column on the right (hide interface, money labels, collection, leaderboard), the card stack
/// in the bottom-left corner with its pile and badge, the two tutorial hints and the loading cover. The top bar and the
/// button column hide with the interface; the hide button and the card stack (part of the map) stay.
/// </summary>
internal static class ScreenMapBuilder
{
    // Clear of the bottom banner ad.
    public static readonly Vector2 StackPosition = new(-330, -540);
    public static readonly Vector2 CardSize = new(250, 310);
    private const int StackPriority = 1_000_000;
    private const float ColumnX = 452, TopY = 860;

    public static ScreenMap Build(PartySceneContext ctx, BuildCharacterManager roster)
    {
        var ui = ctx.Ui;
        var root = ui.Stretched("ScreenMap", ctx.Canvas.SceneObject).SceneObject;
        var screen = root.AddComponent<ScreenMap>();
        screen.cvGroup = root.AddComponent<UiGroup>();
        screen.canvas = ctx.Canvas;
        screen.buildCharacter = roster;

        var top = HidesWithInterface(ui.Element("TopBar", root, new Vector2(1080, 260), new Vector2(0, TopY - 60)).SceneObject);
        ui.Button("BtnHome", top, "ui/icon_home", new Vector2(130, 136), new Vector2(-452, 60), screen.OnButtonHomeClick);
        // The top bar's plates are interface over the map: a press on them reaches no figure behind them.
        screen.bannerCoin = BannerCoinBuilder.Build(ui, top, new Vector2(-175, 60));
        screen.bannerCoin.GetComponent<Image>()!.RaycastTarget = true;
        var total = ui.Image("MoneyTotal", top, "ui/money_tag", new Vector2(420, 112), new Vector2(250, 60), raycast: true);
        screen.tmpMaxMoney = ui.Label("TmpMaxMoney", total.SceneObject, "$ 00.000", 58, new Vector2(380, 90), new Vector2(0, 4), Cream)
            .Outlined(4);
        var count = ui.Image("Count", top, "ui/coin_banner", new Vector2(250, 84), new Vector2(250, -55), raycast: true);
        ui.Label("Caption", count.SceneObject, "Party", 36, new Vector2(100, 60), new Vector2(-58, 0), Gold).Outlined(3);
        screen.tmpCharacterCount = ui.Label("TmpCharacterCount", count.SceneObject, "0/0", 48, new Vector2(120, 70),
            new Vector2(55, 0), Cream).Outlined(3);

        var hide = ui.Button("BtnHideUI", root, "ui/icon_hideui_on", new Vector2(130, 136), new Vector2(ColumnX, 610),
            screen.OnButtonHideUIClick);
        screen.imgHideUI = hide.GetComponent<Image>();
        screen.spriteHideOff = ctx.Sprite("ui/icon_hideui_on");
        screen.spriteHideOn = ctx.Sprite("ui/icon_hideui_off");

        var column = HidesWithInterface(ui.Element("Buttons", root, new Vector2(160, 560), new Vector2(ColumnX, 330)).SceneObject);
        var money = ui.Button("BtnMoney", column, "ui/icon_money_on", new Vector2(130, 136), new Vector2(0, 120),
            screen.OnButtonOnOffMoney);
        screen.goOffMoney = ui.Image("Off", money.SceneObject, "ui/icon_money_off", new Vector2(130, 136), Vector2.Zero).SceneObject;
        ui.Button("BtnCollection", column, "ui/icon_collection", new Vector2(130, 136), new Vector2(0, -40),
            screen.OnButtonInfoClick);
        ui.Button("BtnLeaderboard", column, "ui/icon_leaderboard", new Vector2(130, 136), new Vector2(0, -200),
            screen.OnButtonLeaderboardClick);

        BuildStack(ctx, root, roster);
        BuildTutorials(ctx, root, screen);
        screen.goHandTemplate = FigureTemplateBuilder.BuildHand(ctx, ctx.Templates);
        screen.goLoading = BuildLoadingCover(ctx);
        screen.tfNotification = NotEnoughCoinsBuilder.Build(ui, root, new Vector2(0, 420));
        return screen;
    }

    private static SceneObject HidesWithInterface(SceneObject obj)
    {
        obj.AddComponent<ObsActiveUI>().go = obj;
        return obj;
    }

    /// <summary>
    /// The pile, the top card with its character and the badge; none of them takes touches in the interface: the
    /// stack's world object lies under the card and is one of the map's hit boxes.
    /// </summary>
    private static void BuildStack(PartySceneContext ctx, SceneObject root, BuildCharacterManager roster)
    {
        var ui = ctx.Ui;
        var stack = ui.Element("CardStack", root, CardSize, StackPosition).SceneObject;
        roster.listCard.Clear();
        // The pile shows one card per character left, up to three: the top card's frame first.
        var pile = new List<SceneObject>();
        foreach (var (angle, offset) in new[] { (-9f, new Vector2(-16, -6)), (7f, new Vector2(14, -10)) })
        {
            var back = ui.Image("Pile", stack, "ui/card", CardSize, offset);
            back.Color = new Color(1f, 0.92f, 0.8f, 1f);
            back.Transform.LocalRotation = angle;
            pile.Add(back.SceneObject);
        }
        var frame = ui.Image("TopCard", stack, "ui/card", CardSize, Vector2.Zero).SceneObject;
        roster.listCard.Add(frame);
        for (int i = pile.Count - 1; i >= 0; i--) roster.listCard.Add(pile[i]);

        roster.characterCard = CharacterCardBuilder.Build(ui, frame, CardSize, new Vector2(0, -8), 0.52f);

        var badge = ui.Image("Badge", stack, "ui/card_badge", new Vector2(104, 104), new Vector2(CardSize.X / 2 - 18, CardSize.Y / 2 - 18));
        roster.goParentTmpCharacterCount = badge.SceneObject;
        roster.tmpCharacterCount = ui.Label("TmpCharacterCount", badge.SceneObject, "0", 52, new Vector2(80, 70), new Vector2(0, 2), Cream)
            .Outlined(3);

        roster.piority = StackPriority;
        roster.SceneObject.Layer = PartySceneContext.HitBoxLayer;
        roster.SceneObject.AddComponent<BoxCollider2D>().Size = Vector2.One;
        var anchor = roster.SceneObject.AddComponent<CardStackAnchor>();
        anchor.card = (RectTransform)stack.Transform;
        anchor.canvas = ctx.Canvas;
    }

    private static void BuildTutorials(PartySceneContext ctx, SceneObject root, ScreenMap screen)
    {
        var ui = ctx.Ui;
        var drag = ui.Element("TutorialDrag", root, new Vector2(1080, 600), new Vector2(0, -390)).SceneObject;
        var tip = ui.Image("Tip", drag, "ui/panel", new Vector2(560, 150), new Vector2(170, 40));
        ui.Label("Text", tip.SceneObject, "Drag a friend onto the map!", 44, new Vector2(500, 110), Vector2.Zero, Ink);
        var hand = ui.Image("Hand", drag, "ui/hand", new Vector2(150, 188), new Vector2(-230, -120));
        hand.Transform.LocalRotation = 30;
        drag.SetActive(false);
        screen.GoTutorialDrag = drag;
        screen.rectHand = hand.SceneObject.RectTransform;

        var select = ui.Element("TutorialSelect", root, new Vector2(1080, 200), new Vector2(0, 560)).SceneObject;
        var hint = ui.Image("Tip", select, "ui/panel", new Vector2(640, 150), Vector2.Zero);
        ui.Label("Text", hint.SceneObject, "Hold a dancer to move it", 46, new Vector2(580, 110), Vector2.Zero, Ink);
        select.SetActive(false);
        screen.GoTutorialSelect = select;
    }

    /// <summary>The cover over everything while the party loads; it takes every touch.</summary>
    private static SceneObject BuildLoadingCover(PartySceneContext ctx)
    {
        var ui = ctx.Ui;
        var cover = ui.Image("Loading", ctx.PopupCanvas.SceneObject, "bg/lobby", new Vector2(1080, 1920), Vector2.Zero, raycast: true);
        ui.Label("Text", cover.SceneObject, "Getting the party ready...", 64, new Vector2(900, 120), new Vector2(0, 0), Cream)
            .Outlined(5);
        cover.SceneObject.SetActive(false);
        return cover.SceneObject;
    }
}
