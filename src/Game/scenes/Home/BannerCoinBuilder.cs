using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Tweening;
using LetterParty.Game.Build.Picker;
using static LetterParty.Game.Scenes.Shared.Palette;

namespace LetterParty.Game.Scenes.Home;

/// <summary>A coin counter: the banner plate, its coin icon (the first child, where flying coins land) and the count.</summary>
public static class BannerCoinBuilder
{
    public static BannerCoin Build(UiAuthoring ui, SceneObject parent, Vector2 position)
    {
        var banner = ui.Image("BannerCoin", parent, "ui/coin_banner", size: new Vector2(340, 116), position: position);
        ui.Image("Coin", banner.SceneObject, "ui/coin", size: new Vector2(96, 96), position: new Vector2(-125, 2));
        var coin = banner.SceneObject.AddComponent<BannerCoin>();
        coin.tmpCoin = ui.Label("TmpCoin", banner.SceneObject, "0", 60, size: new Vector2(210, 90),
            position: new Vector2(40, 0), Cream)
            .Outlined(4);
        // One line: a long balance widens the plate, then shrinks, rather than wrapping.
        coin.tmpCoin.Wrap = false;
        coin.curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        return coin;
    }
}
