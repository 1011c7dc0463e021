using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Tweening;
using LetterParty.Game.Build.Picker;
using static LetterParty.Game.Scenes.Home.HomePalette;

namespace LetterParty.Game.Scenes.Home;

/// <summary>A coin counter: the banner plate, its coin icon (the first child, where flying coins land) and the count.</summary>
public static class BannerCoinBuilder
{
    public static BannerCoin Build(UiAuthoring ui, SceneObject parent, Vector2 position)
    {
        var banner = ui.Image("BannerCoin", parent, "ui/coin_banner", new Vector2(340, 116), position);
        ui.Image("Coin", banner.SceneObject, "ui/coin", new Vector2(96, 96), new Vector2(-125, 2));
        var coin = banner.SceneObject.AddComponent<BannerCoin>();
        coin.tmpCoin = ui.Label("TmpCoin", banner.SceneObject, "0", 60, new Vector2(210, 90), new Vector2(40, 0), Cream)
            .Outlined(4);
        coin.curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        return coin;
    }
}
