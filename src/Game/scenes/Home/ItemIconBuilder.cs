using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Picker;

namespace LetterParty.Game.Scenes.Home;

/// <summary>
/// Authors the part icon template: a framed picture that pops in and out of its body, a selected frame, and the lock
/// overlay with the unlock mark (coin with price, or ad) on top. The overlay is the topmost button, so it takes the
/// taps while shown; the marks sit on it, so an unlocked icon shows only its picture.
/// </summary>
public static class ItemIconBuilder
{
    private static readonly Color Ink = new(0.27f, 0.16f, 0.36f, 1f);

    public static ItemIcon Build(SceneContext ctx, SceneObject templates, AnimationCurve curve)
    {
        var ui = ctx.Ui;
        var root = ui.Image("ItemIcon", templates, "ui/white", size: new Vector2(220, 220), position: Vector2.Zero,
            raycast: true);
        root.Color = new Color(1, 1, 1, 0);
        var icon = root.SceneObject.AddComponent<ItemIcon>();
        var select = root.SceneObject.AddComponent<Button>();
        select.Transition = ButtonTransition.None;
        select.OnClick.Add(icon.OnButtonSelectClick);

        var child = ui.Element("Child", root.SceneObject, size: new Vector2(220, 220),
            position: Vector2.Zero).SceneObject;
        icon.tfChild = child.Transform;
        icon.curve = curve;
        icon.normalBg = ui.Image("NormalBg", child, "ui/item_frame", size: new Vector2(210, 210),
            position: Vector2.Zero).SceneObject;
        icon.goSelect = ui.Image("Select", child, "ui/item_frame_selected", size: new Vector2(216, 216),
            position: Vector2.Zero).SceneObject;
        icon.goSelect.SetActive(false);
        icon.imgIcon = ui.Image("Icon", child, null, size: new Vector2(160, 160), position: new Vector2(0, 4));
        icon.imgIcon.PreserveAspect = true;
        icon.spriteDefaultEmpty = ctx.Sprite("ui/item_none");

        var lockImage = ui.Image("Lock", child, "ui/lock", size: new Vector2(210, 210), position: Vector2.Zero,
            raycast: true);
        var unlock = lockImage.SceneObject.AddComponent<Button>();
        unlock.TargetGraphic = lockImage;
        unlock.OnClick.Add(icon.OnButtonLockClick);
        icon.goLock = lockImage.SceneObject;

        icon.goCoin = ui.Image("Coin", icon.goLock, "ui/money_tag", size: new Vector2(170, 64),
            position: new Vector2(0, -82)).SceneObject;
        ui.Image("CoinMark", icon.goCoin, "ui/coin", size: new Vector2(54, 54), position: new Vector2(-52, 0));
        icon.tmpCoin = ui.Label("TmpCoin", icon.goCoin, "0", 40, size: new Vector2(96, 56),
            position: new Vector2(22, 0), Color.White);
        icon.tmpCoin.OutlineColor = Ink;
        icon.tmpCoin.OutlineWidth = 3;
        icon.goAds = ui.Image("Ads", icon.goLock, "ui/mark_ad", size: new Vector2(110, 80),
            position: new Vector2(0, -78)).SceneObject;

        var fx = ctx.Runtime.Clone(ctx.Content.UiEffectTemplate("effects/unlock"), root.Transform);
        if (fx != null)
        {
            fx.Name = "FxUnlock";
            fx.SetActive(true);
            icon.fxunlock = fx.GetComponent<UiParticles>()?.Effect;
        }
        return icon;
    }
}
