/*
 * Checks the host's helpers that let a test tap UI elements by name or path instead of by
 * coordinates. TwoScreens builds two screens with identically named buttons, and the list it
 * returns records which screen's button was clicked. The tests then hide, disable or cover
 * elements to see which button TapUi picks and with which message it throws when it can tap none.
 */
using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tests.UI;

public class HeadlessUiTests
{
    /// <summary>
    /// The 540x960 screen is half the 1080x1920 layout, so canvas units are halved on screen. The
    /// screens share the names Panel and BtnNext, which makes the bare name ambiguous on purpose,
    /// and the panels sit at different heights so that the buttons do not overlap.
    /// </summary>
    private static (UiScene ui, List<string> clicks) TwoScreens()
    {
        var ui = new UiScene(540, 960);
        var clicks = new List<string>();
        foreach (var (screen, y) in new[] { ("ScreenMenu", 300f), ("ScreenInGame", -300f) })
        {
            var root = ui.Element(screen, null, Vector2.Zero, new Vector2(1080, 1920));
            root.AddComponent<UiGroup>();
            var panel = ui.Element("Panel", root, new Vector2(0, y), new Vector2(600, 300));
            var btn = ui.ButtonAt("BtnNext", new Vector2(100, 0), new Vector2(200, 100), panel);
            btn.OnClick.Add(() => clicks.Add(screen));
        }
        return (ui, clicks);
    }

    [Fact]
    public void TapUi_taps_a_button_by_name_or_by_path()
    {
        var (ui, clicks) = TwoScreens();
        ui.Host.TapUi("ScreenInGame/Panel/BtnNext");
        ui.Host.TapUi("ScreenMenu/Panel/BtnNext");
        // The bare name matches both buttons; the one on the screen added first is taken.
        ui.Host.TapUi("BtnNext");
        Assert.Equal(new[] { "ScreenInGame", "ScreenMenu", "ScreenMenu" }, clicks);

        var menu = ui.Host.FindUi("ScreenMenu")!.SceneObject.GetComponent<UiGroup>()!;
        // The menu stays active but is invisible and lets touches through, so the bare name must
        // now resolve to the button that can be tapped.
        menu.Alpha = 0;
        menu.BlocksTouches = false;
        ui.Host.TapUi("BtnNext");
        Assert.Equal("ScreenInGame", clicks[^1]);

        var p = ui.Host.ScreenPointOf(ui.Host.FindUi("ScreenInGame/Panel/BtnNext")!);
        // The button lies at canvas (100, -300). Halved, that is (50, -150) from the screen centre
        // (270, 480).
        Assert.Equal(new Vector2(270 + 50, 480 - 150), p);
    }

    [Fact]
    public void TapUi_fails_loudly_when_the_element_cannot_be_tapped()
    {
        var (ui, clicks) = TwoScreens();
        Assert.Contains("No active UI element", Assert.Throws<InvalidOperationException>(() => ui.Host.TapUi("BtnMissing")).Message);

        // With the menu's panel inactive, the bare name can only lead to the in-game button, whose
        // state then decides the error message.
        ui.Host.FindUi("ScreenMenu/Panel")!.SceneObject.SetActive(false);
        ui.Host.FindUi("ScreenInGame/Panel/BtnNext")!.SceneObject.GetComponent<Button>()!.Interactable = false;
        Assert.Contains("not interactable", Assert.Throws<InvalidOperationException>(() => ui.Host.TapUi("BtnNext")).Message);

        ui.Host.FindUi("ScreenInGame/Panel/BtnNext")!.SceneObject.GetComponent<Button>()!.Interactable = true;
        // Added last at the top level, the cover lies over the button: it spans y -500 to -100 and
        // the button sits at -300.
        ui.ImageAt("Cover", new Vector2(0, -300), new Vector2(1080, 400));
        Assert.Contains("covered by 'Cover'", Assert.Throws<InvalidOperationException>(() => ui.Host.TapUi("BtnNext")).Message);
        Assert.Empty(clicks);
    }

    [Fact]
    public void TapUi_finds_an_item_added_to_a_row_in_the_same_frame()
    {
        var ui = new UiScene();
        var row = ui.Element("Row", null, Vector2.Zero, new Vector2(1000, 200));
        row.AddComponent<HorizontalLayout>().ChildAlignment = UiAlignment.Left;
        ui.ButtonAt("First", new Vector2(0, 0), new Vector2(200, 200), row);
        ui.Host.Step();
        // The position is far outside the row and no Step follows, so the tap can only land if the
        // layout is applied before the tap point is computed.
        var second = ui.ButtonAt("Second", new Vector2(5000, 0), new Vector2(200, 200), row);
        int clicks = 0;
        second.OnClick.Add(() => clicks++);

        ui.Host.TapUi("Second");
        Assert.Equal(1, clicks);
    }
}
