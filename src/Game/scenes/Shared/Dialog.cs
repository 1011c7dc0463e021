using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using static LetterParty.Game.Scenes.Shared.Palette;

namespace LetterParty.Game.Scenes.Shared;

/// <summary>
/// The frame every popup of every scene is drawn in: a full-screen dim that takes every touch, a panel with a ribbon
/// header and its title, and a UI group on the root for the popup's fades; and the close button in the panel's corner.
/// </summary>
public static class Dialog
{
    /// <summary>The dialog's root (stretched over <paramref name="parent"/>) and its panel, which holds the content.</summary>
    public static (SceneObject root, SceneObject panel) Build(UiAuthoring ui, SceneObject parent, string name,
        string title, Vector2 size, float y = 40)
    {
        var root = ui.Stretched(name, parent).SceneObject;
        root.AddComponent<UiGroup>();
        var dim = ui.Image("Dim", root, "ui/dim", size: new Vector2(1080, 1920), position: Vector2.Zero, raycast: true);
        dim.Color = new Color(1, 1, 1, 0.85f);
        var panel = ui.Image("Panel", root, "ui/panel", size: size, position: new Vector2(0, y),
            raycast: true).SceneObject;
        var header = ui.Image("Header", panel, "ui/panel_header", size: new Vector2(600, 120),
            position: new Vector2(0, size.Y / 2 - 10));
        ui.Label("Title", header.SceneObject, title, 64, size: new Vector2(540, 96), position: new Vector2(0, 4),
            Cream).Outlined(4);
        return (root, panel);
    }

    /// <summary>The close button in the top right corner of a panel of <paramref name="size"/>.</summary>
    public static Button CloseButton(UiAuthoring ui, SceneObject panel, Vector2 size)
    {
        return ui.Button("BtnClose", panel, "ui/icon_close", size: new Vector2(130, 136),
            position: new Vector2(size.X / 2 - 40, size.Y / 2 - 40));
    }
}
