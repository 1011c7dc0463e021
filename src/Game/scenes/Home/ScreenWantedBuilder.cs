/*
 * Puts together the full-screen poster view by taking the paper and its fields from
 * WantedPosterBuilder, storing them on a ScreenWanted component and binding Back and Save to its
 * handlers.
 */
using System.Numerics;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Completion;

namespace LetterParty.Game.Scenes.Home;

/// <summary>Authors the completion's wanted poster: the paper poster over the completion's backdrop.</summary>
public static class ScreenWantedBuilder
{
    public static ScreenWanted Build(SceneContext ctx)
    {
        var ui = ctx.Ui;
        var root = ui.Stretched("ScreenWanted", ctx.Canvas.SceneObject).SceneObject;
        var screen = root.AddComponent<ScreenWanted>();
        screen.cvGroup = root.AddComponent<UiGroup>();
        screen.names = WantedPosterBuilder.Names(ctx.Content, ctx.Runtime.Log);

        // Built before the poster so that it lies behind the paper.
        ui.Image("Backdrop", root, "bg/complete", size: new Vector2(1080, 1920), position: Vector2.Zero, raycast: true);
        var parts = WantedPosterBuilder.Build(ui, root);
        screen.rectPoster = parts.Paper;
        screen.portrait = parts.Portrait;
        screen.tmpName = parts.Name;
        screen.tmpMoney = parts.Money;

        WantedPosterBuilder.Buttons(ui, root, screen.OnButtonBackClick, screen.OnButtonSaveClick);
        return screen;
    }
}
