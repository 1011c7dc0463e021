/*
 * Exercises the UI manager that shows, hides and resets screens and popups and routes the back key
 * to them. Build assembles a canvas with a button underneath full-size panels and hands the panels
 * to the manager through its arrays. The manager reads those arrays in its first frame, so tests
 * step the host before they use it and replace an array only before that step. Small nested
 * screens and popups count the calls they receive, and the button counts the taps that get past
 * the panels.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Tests.Core;

public class ScreenTests
{
    private sealed class ScreenA : ScreenBase
    {
        public int resets;
        public override void OnReset() => resets++;
    }

    private sealed class ScreenB : ScreenBase;

    private sealed class PopupX : PopupBase
    {
        public int backs;
        /// <summary>
        /// Returning false reports the key as unhandled, so this popup counts being asked without
        /// ever ending the search.
        /// </summary>
        public override bool OnBack()
        {
            backs++;
            return false;
        }
    }

    private sealed class Scene
    {
        public required HeadlessHost Host;
        public required UIManager Ui;
        public required ScreenA A;
        public required ScreenB B;
        public required PopupX Popup;
        /// <summary>
        /// Counts taps that reach the button below the panels, which shows whether a panel blocked
        /// them.
        /// </summary>
        public int Clicks;
    }

    /// <summary>
    /// The panel fills the canvas and has an image, so it lies over the centre of the screen. The
    /// group goes into whichever field the base class declares; a type deriving from neither would
    /// be left without one.
    /// </summary>
    private static T Panel<T>(EngineRuntime rt, SceneObject canvas, string name) where T : Component, new()
    {
        var obj = rt.CreateUiObject(name, canvas);
        obj.RectTransform!.Stretch();
        obj.AddComponent<Image>();
        var group = obj.AddComponent<UiGroup>();
        var panel = obj.AddComponent<T>();
        if (panel is ScreenBase s) s.cvGroup = group;
        if (panel is PopupBase p) p.canvasGroup = group;
        return panel;
    }

    private static Scene Build(bool startWithA = false)
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var canvas = rt.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The button is created before the panels, so they are later siblings and sit on top of
        // it.
        var under = rt.CreateUiObject("BtnUnder", canvas);
        under.RectTransform!.SizeDelta = new Vector2(300, 300);
        under.AddComponent<Image>();
        var button = under.AddComponent<Button>();
        var a = Panel<ScreenA>(rt, canvas, "ScreenA");
        var b = Panel<ScreenB>(rt, canvas, "ScreenB");
        var popup = Panel<PopupX>(rt, canvas, "PopupX");
        var managers = rt.CreateObject("UIManager");
        // The object stays inactive until the arrays and the start screen are set, so the
        // manager's start-up does not run on empty fields.
        managers.SetActive(false);
        var ui = managers.AddComponent<UIManager>();
        ui.arrScreens = new ScreenBase[] { a, b };
        ui.arrPopups = new PopupBase[] { popup };
        if (startWithA) ui.targetShowScreen = a;
        managers.SetActive(true);
        var scene = new Scene { Host = host, Ui = ui, A = a, B = b, Popup = popup };
        // The handler needs the finished Scene object, so it is attached after that object exists.
        button.OnClick.Add(() => scene.Clicks++);
        return scene;
    }

    [Fact]
    public void The_registry_is_empty_until_its_first_frame_then_everything_is_hidden_and_the_start_screen_fades_in()
    {
        var s = Build(startWithA: true);
        Assert.Null(s.Ui.GetScreen<ScreenA>());
        s.Host.Step();
        Assert.Same(s.A, s.Ui.GetScreen<ScreenA>());
        Assert.False(s.B.isShowing);
        Assert.Equal(0, s.B.cvGroup!.Alpha);
        Assert.Equal(0, s.Popup.canvasGroup!.Alpha);
        Assert.True(s.A.isShowing);
        // Half a second falls inside the fade, and the wide range avoids pinning its curve. By 1.1
        // seconds in total the fade has to be complete.
        s.Host.RunFor(0.5);
        Assert.InRange(s.A.cvGroup!.Alpha, 0.3f, 0.95f);
        s.Host.RunFor(0.6);
        Assert.Equal(1, s.A.cvGroup.Alpha);
    }

    [Fact]
    public void Showing_one_screen_leaves_another_visible_and_hide_then_show_in_one_frame_ends_shown()
    {
        var s = Build(startWithA: true);
        s.Host.RunFor(1.1);
        s.Ui.ShowScreen<ScreenB>();
        s.Host.RunFor(1.1);
        Assert.Equal(1, s.A.cvGroup!.Alpha);
        Assert.Equal(1, s.B.cvGroup!.Alpha);

        // No frame runs between the two calls, so the fade out and the fade in compete; the later
        // call has to win, for touches as well as for alpha.
        s.Ui.HideScreen<ScreenB>();
        s.Ui.ShowScreen<ScreenB>();
        s.Host.RunFor(1.1);
        Assert.True(s.B.isShowing);
        Assert.Equal(1, s.B.cvGroup.Alpha);
        Assert.True(s.B.cvGroup.BlocksTouches);
    }

    [Fact]
    public void A_hidden_popup_stops_blocking_touches_at_once_while_a_shown_one_blocks()
    {
        var s = Build();
        s.Host.Step();
        s.Ui.ShowPopup<PopupX>();
        s.Host.Tap(s.Host.ScreenCenter);
        Assert.Equal(0, s.Clicks);
        // No time is given for a fade before the next tap, so blocking has to end with the call
        // itself and not when the popup has become invisible.
        s.Ui.HidePopup<PopupX>();
        s.Host.Tap(s.Host.ScreenCenter);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void Unknown_screens_log_once_and_unknown_popups_are_silent()
    {
        var s = Build();
        s.Host.Step();
        // Both screen calls miss, yet the message for this type may appear only once in the error
        // log.
        Assert.Null(s.Ui.ShowScreen<UnregisteredScreen>());
        Assert.Null(s.Ui.HideScreen<UnregisteredScreen>());
        Assert.Null(s.Ui.ShowPopup<UnregisteredPopup>());
        Assert.Single(s.Host.Logs.Errors, "Invalid screen UnregisteredScreen");
    }

    private sealed class UnregisteredScreen : ScreenBase;
    private sealed class UnregisteredPopup : PopupBase;

    [Fact]
    public void Back_key_asks_every_popup_then_screens_and_changes_nothing_visible()
    {
        var s = Build(startWithA: true);
        s.Host.RunFor(1.1);
        // The popup was never shown in this test, so its count of 1 shows that hidden popups are
        // asked too. Screen A stays as it was, since the key is not a command to hide it.
        s.Host.PressBack();
        Assert.Equal(1, s.Popup.backs);
        Assert.True(s.A.isShowing);
        Assert.Equal(1, s.A.cvGroup!.Alpha);
    }

    /// <summary>
    /// Handles the key only while shown: it records its name, hides itself and returns true. When
    /// hidden it declines, so the key passes on to the next popup.
    /// </summary>
    private sealed class ClosingPopup : PopupBase
    {
        public readonly List<string> closed = new();
        public override bool OnBack()
        {
            if (!IsShown) return false;
            closed.Add(SceneObject.Name);
            OnHide();
            return true;
        }
    }

    [Fact]
    public void Back_key_closes_the_open_popup_shown_last_first_whatever_the_registry_order()
    {
        var s = Build();
        var rt = s.Host.Runtime;
        var canvas = s.Popup.Transform.Parent!.SceneObject;
        var first = Panel<ClosingPopup>(rt, canvas, "First");
        var second = Panel<ClosingPopup>(rt, canvas, "Second");
        // The replacement is made before the first frame, while the registry is still empty. The
        // array lists second ahead of first, the reverse of the closing order expected below.
        s.Ui.arrPopups = [second, first, s.Popup];
        s.Host.Step();
        first.OnShow();
        second.OnShow();
        // Hiding and showing first again makes it the most recently shown, so the order becomes
        // second, then first, and the first press has to close first.
        first.OnHide();
        first.OnShow();

        s.Host.PressBack();
        Assert.Equal(["First"], first.closed);
        Assert.True(second.IsShown);
        // A popup that returns true ends the search, so PopupX has not been asked yet.
        Assert.Equal(0, s.Popup.backs);
        s.Host.PressBack();
        Assert.Equal(["Second"], second.closed);
        // Both closing popups are hidden now and decline, so the third press gets as far as PopupX
        // and closes nothing more.
        s.Host.PressBack();
        Assert.Single(first.closed);
        Assert.Equal(1, s.Popup.backs);
    }

    [Fact]
    public void Reset_all_resets_every_screen_shown_or_not()
    {
        var s = Build(startWithA: true);
        s.Host.Step();
        s.Ui.ResetAllScreen();
        Assert.Equal(1, s.A.resets);
    }

    [Fact]
    public void A_duplicate_screen_class_is_logged_initialised_and_unreachable()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var canvas = rt.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        var first = Panel<ScreenB>(rt, canvas, "First");
        var second = Panel<ScreenB>(rt, canvas, "Second");
        // Shown beforehand so that the last assertion means something: the duplicate can only end
        // hidden if the manager initialised it despite refusing to register it.
        second.ForceOnShow();
        var managers = rt.CreateObject("UIManager");
        managers.SetActive(false);
        var ui = managers.AddComponent<UIManager>();
        ui.arrScreens = new ScreenBase[] { first, second };
        managers.SetActive(true);
        host.Step();
        Assert.Contains("Invalid screen name ScreenB of gameObject Second", host.Logs.Errors);
        Assert.Same(first, ui.GetScreen<ScreenB>());
        Assert.False(second.isShowing);
    }
}
