/*
 * Builds the settings popup under a given parent and returns its PopupSetting with the controls
 * filled in. Build lays the rows out from top to bottom at fixed heights on one panel, taking each
 * row's controls as a tuple from VolumeRow or FullscreenRow, and ends with the reset confirmation.
 * It adds no click handlers and sets no slider values; the popup component receives the controls,
 * and the reset action as a delegate. TextButton is shared with the pause menu, so a change to it
 * shows in both.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Flow.Pause;
using LetterParty.Game.Services.Settings;
using LetterParty.Game.Scenes.Shared;
using static LetterParty.Game.Scenes.Shared.Palette;

namespace LetterParty.Game.Scenes.Overlay;

/// <summary>
/// Authors the settings popup, the same for the build screen's gear and the pause menu: a row each for music and
/// sound effects (name, volume slider, mute switch), fullscreen, the reset of the progress with its confirmation, and
/// the version at the foot.
/// </summary>
public static class SettingsPopupBuilder
{
    /// <summary>
    /// Used both to build the dialog and to place its close button, so the two cannot drift apart.
    /// With the height of 940 the rows have to fit between 470 and -470.
    /// </summary>
    public static readonly Vector2 PanelSize = new(960, 940);

    /// <summary>
    /// The y is handed on to Dialog.Build for the whole dialog; the row positions below are
    /// relative to the panel and do not depend on it.
    /// </summary>
    public static PopupSetting Build(UiAuthoring ui, SceneObject parent, string name, float y)
    {
        var (root, panel) = Dialog.Build(ui, parent, name, "Settings", PanelSize, y);
        var popup = root.AddComponent<PopupSetting>();
        // Relies on Dialog.Build having put a UiGroup on the root; the popup uses that one and
        // adds none.
        popup.canvasGroup = root.GetComponent<UiGroup>();
        (popup.sliderMusic, popup.btnMusic, popup.iconMusic_On, popup.iconMusic_Off) = VolumeRow(ui, panel, "Music", "Music", 280);
        (popup.sliderSound, popup.btnSound, popup.iconSound_On, popup.iconSound_Off) = VolumeRow(ui, panel, "Sound", "Sound effects", 95);
        (popup.btnFullscreen, popup.iconFullscreen_On, popup.iconFullscreen_Off) = FullscreenRow(ui, panel, -75);
        // The rows are packed closely: fullscreen ends at -75 - 75 = -150 and this button starts
        // at -230 + 70 = -160, so making either taller by more than a few units means moving its
        // neighbours.
        popup.btnReset = TextButton(ui, panel, "BtnReset", "ui/plate_red", "RESET PROGRESS", new Vector2(620, 140), new Vector2(0, -230));
        popup.txtVersion = ui.Label("Version", panel, "Version", 40, size: new Vector2(800, 60),
            position: new Vector2(0, -360), Ink, bold: false);
        popup.btnClose = Dialog.CloseButton(ui, panel, PanelSize);
        (popup.goResetConfirm, popup.btnResetYes, popup.btnResetNo) = ResetConfirm(ui, root);
        // Only the method is handed over here; nothing is reset until the popup invokes it.
        popup.resetProgress = ProgressReset.Run;
        return popup;
    }

    /// <summary>A row with the channel's name, its volume slider and its mute switch (the channel's icon, crossed out when off).</summary>
    private static (Slider, Button, SceneObject, SceneObject) VolumeRow(UiAuthoring ui, SceneObject panel, string name,
        string text, float y)
    {
        var row = ui.Image(name, panel, "ui/row", size: new Vector2(860, 170), position: new Vector2(0, y)).SceneObject;
        ui.Label("Text", row, text, 46, size: new Vector2(250, 110), position: new Vector2(-275, 0), Ink)
            .Alignment = UiAlignment.Left;
        var slider = Slider(ui, row, "Slider" + name, new Vector2(330, 70), new Vector2(60, 0));
        var button = ui.Button("Btn" + name, row, "ui/white", size: new Vector2(150, 150), position: new Vector2(330, 0));
        // Alpha 0 hides the button's own white picture, so that only the icons on it show, while
        // its 150 by 150 area stays larger than the 120 by 126 icon.
        button.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0);
        // The row's name also picks the pictures: "Music" gives ui/icon_music_on and
        // ui/icon_music_off. Renaming a row therefore needs matching icon files, whereas its text
        // can change freely.
        string icon = name.ToLowerInvariant();
        var on = ui.Image("On", button.SceneObject, $"ui/icon_{icon}_on", size: new Vector2(120, 126), position: Vector2.Zero).SceneObject;
        var off = ui.Image("Off", button.SceneObject, $"ui/icon_{icon}_off", size: new Vector2(120, 126), position: Vector2.Zero).SceneObject;
        return (slider, button, on, off);
    }

    /// <summary>A track that takes touches, its green fill and a knob; 0 to 100 in steps of 5 for keys, pad and wheel.</summary>
    private static Slider Slider(UiAuthoring ui, SceneObject row, string name, Vector2 size, Vector2 position)
    {
        var track = ui.Image(name, row, "ui/bar_back", size: size, position: position, raycast: true);
        var fill = ui.Image("Fill", track.SceneObject, "ui/bar_fill", size: Vector2.Zero, position: Vector2.Zero);
        // Replaces the zero size given above: the fill spans the track less 6 on each side, so 318
        // by 58 on a 330 by 70 track.
        fill.RectTransform.Stretch(6, 6, 6, 6);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // At 84 the knob is taller than the 70 high track and stands out by 7 above and below.
        var knob = ui.Image("Knob", track.SceneObject, "ui/knob", size: new Vector2(84, 84), position: Vector2.Zero);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.Step = 5;
        slider.Fill = fill;
        slider.Handle = knob.RectTransform;
        return slider;
    }

    /// <summary>
    /// Built like a volume row without the slider: a transparent button carries both toggle
    /// pictures at the same spot, and both are returned so that the popup can switch between them.
    /// </summary>
    private static (Button, SceneObject, SceneObject) FullscreenRow(UiAuthoring ui, SceneObject panel, float y)
    {
        var row = ui.Image("Fullscreen", panel, "ui/row", size: new Vector2(860, 150), position: new Vector2(0, y)).SceneObject;
        ui.Label("Text", row, "Fullscreen", 46, size: new Vector2(400, 100), position: new Vector2(-200, 0), Ink)
            .Alignment = UiAlignment.Left;
        var button = ui.Button("BtnFullscreen", row, "ui/white", size: new Vector2(220, 130), position: new Vector2(290, 0));
        button.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0);
        var on = ui.Image("On", button.SceneObject, "ui/toggle_on", size: new Vector2(180, 96), position: Vector2.Zero).SceneObject;
        var off = ui.Image("Off", button.SceneObject, "ui/toggle_off", size: new Vector2(180, 96), position: Vector2.Zero).SceneObject;
        return (button, on, off);
    }

    private static (SceneObject, Button, Button) ResetConfirm(UiAuthoring ui, SceneObject root)
    {
        var size = new Vector2(880, 700);
        // The parent is the popup's root, not its panel, so the question belongs to the popup and
        // goes away with it, yet is not laid out inside the panel.
        var (confirm, panel) = Dialog.Build(ui, root, "ResetConfirm", "Reset?", size);
        ui.Label("Question", panel, "Start again from the very beginning?", 54, size: new Vector2(780, 150),
            position: new Vector2(0, 150), Ink).Wrap = true;
        // This text makes a promise to the player, so it has to be kept in step with what
        // ProgressReset.Run erases and spares.
        ui.Label("Detail", panel, "Every character, coin, part and area is lost. Your volumes stay.", 40,
            size: new Vector2(760, 130), position: new Vector2(0, 10), Ink, bold: false).Wrap = true;
        var yes = ui.Button("BtnYes", panel, "ui/btn_yes", size: new Vector2(360, 150), position: new Vector2(-200, -200));
        var no = ui.Button("BtnNo", panel, "ui/btn_no", size: new Vector2(360, 150), position: new Vector2(200, -200));
        confirm.SetActive(false);
        return (confirm, yes, no);
    }

    /// <summary>A coloured plate with an outlined caption, in the look of the game's text buttons.</summary>
    internal static Button TextButton(UiAuthoring ui, SceneObject parent, string name, string plate, string text,
        Vector2 size, Vector2 position)
    {
        var button = ui.Button(name, parent, plate, size: size, position: position);
        // The caption's box is the plate less 70 in width and 50 in height, so it stays off the
        // rim: a 600 by 150 plate leaves 530 by 100. A plate no larger than 70 by 50 would leave
        // no room for text.
        ui.Label("Text", button.SceneObject, text, 58, size: size - new Vector2(70, 50), position: new Vector2(0, 6),
            Cream).Outlined(5);
        return button;
    }
}
