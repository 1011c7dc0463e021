/*
 * Builds the whole object tree first, then drives every frame through one local function that
 * moves the finger, steps the host and collects the draw items of each canvas. Warm-up and
 * measurement share that function and its counters, so the drag runs on from one into the other.
 * The press must come before the first frame and is not released, because the check after the
 * measurement needs a drag still in progress. The results go to the console as name, value and
 * unit.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.UI;

namespace LetterParty.Bench;

/// <summary>
/// The UI of a busy screen: three screens of panels, buttons and labels, a popup canvas and a scrolling picker of 60
/// icons, with one finger dragging the picker back and forth. Measures the frame (touch routing, layout, scroll)
/// plus the renderer's walk of every canvas.
/// </summary>
public static class UiBench
{
    public static void Run()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        BuildScreens(rt);
        var picker = BuildPicker(rt);

        int frame = 0;
        int items = 0;
        void Frame()
        {
            // The sine gives an offset of -100 to 500, so the finger's x swings between 440 and
            // 1040, one full swing taking about 126 frames. The first frame moves it from 540 to
            // 740.
            var y = 200 + 300 * MathF.Sin(frame++ * 0.05f);
            host.TouchMove(new Vector2(540 + y, 300));
            host.Step();
            // Starts again at zero each frame, so the printed count is that of the last frame and
            // not a sum over the run.
            items = 0;
            var canvases = Canvas.All(rt);
            for (int i = 0; i < canvases.Count; i++) items += canvases[i].CollectDrawItems().Count;
        }

        host.TouchDown(new Vector2(540, 300));
        for (int i = 0; i < BenchMode.Count(300, 60); i++) Frame();

        var run = FrameMeter.Measure(BenchMode.Count(600, 120), Frame);
        // Without a drag the figures would leave out the scrolling, so the run fails before it
        // prints any.
        if (!picker.IsDragging) throw new InvalidOperationException("The finger did not drag the picker.");

        Console.WriteLine($"ui_draw_items {items} count");
        Console.WriteLine($"ui_frame_cpu_ms {run.MillisecondsPerFrame:0.000} ms");
        Console.WriteLine($"ui_frame_alloc_bytes_per_frame {run.BytesPerFrame} bytes");
    }

    private static void BuildScreens(EngineRuntime rt)
    {
        var canvas = rt.CreateUiObject("Canvas").AddComponent<Canvas>();
        for (int s = 0; s < 3; s++)
        {
            var screen = rt.CreateUiObject($"Screen{s}", canvas.SceneObject);
            screen.RectTransform!.Stretch();
            // Only the first screen is visible; the other two stay in the tree at alpha 0 with all
            // their panels and buttons.
            screen.AddComponent<UiGroup>().Alpha = s == 0 ? 1 : 0;
            for (int p = 0; p < 8; p++)
            {
                var panel = rt.CreateUiObject($"Panel{p}", screen);
                panel.RectTransform!.SizeDelta = new Vector2(900, 180);
                // Rows run from 800 down to -600 in steps of 200, which leaves 20 between panels
                // 180 high.
                panel.RectTransform.AnchoredPosition = new Vector2(0, 800 - p * 200);
                panel.AddComponent<Image>();
                for (int b = 0; b < 4; b++)
                {
                    var button = rt.CreateUiObject($"Btn{b}", panel);
                    button.RectTransform!.SizeDelta = new Vector2(180, 140);
                    button.RectTransform.AnchoredPosition = new Vector2(-330 + b * 220, 0);
                    button.AddComponent<Image>();
                    button.AddComponent<Button>();
                    var label = rt.CreateUiObject("Label", button).AddComponent<TextLabel>();
                    label.Text = "$ 1.000";
                }
            }
        }
        var popups = rt.CreateUiObject("Popups").AddComponent<Canvas>();
        popups.SortingOrder = 10;
        var popup = rt.CreateUiObject("PopupSetting", popups.SceneObject);
        var group = popup.AddComponent<UiGroup>();
        group.Alpha = 0;
        // This canvas sorts above the picker's (10 against 5), so the invisible popup must not
        // take the touches meant for the picker.
        group.BlocksTouches = false;
        popup.AddComponent<Image>();
    }

    private static ScrollList BuildPicker(EngineRuntime rt)
    {
        var canvas = rt.CreateUiObject("PickerCanvas").AddComponent<Canvas>();
        canvas.SortingOrder = 5;
        var viewport = rt.CreateUiObject("Picker", canvas.SceneObject);
        viewport.RectTransform!.SizeDelta = new Vector2(1080, 500);
        viewport.RectTransform.AnchoredPosition = new Vector2(0, -660);
        viewport.AddComponent<Image>();
        viewport.AddComponent<Mask>();
        var content = rt.CreateUiObject("Content", viewport).RectTransform!;
        // Anchored and pivoted at the left middle, the content starts with its first column at the
        // viewport's left edge and grows to the right.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(200, 200);
        grid.Spacing = new Vector2(20, 20);
        grid.Constraint = GridConstraint.FixedRowCount;
        // 60 icons in 2 rows make 30 columns: 30 * 200 + 29 * 20 = 6580 wide against a viewport of
        // 1080, so there is plenty to scroll. The height, 420, fits into the 500.
        grid.ConstraintCount = 2;
        grid.StartAxis = GridStartAxis.Vertical;
        grid.FitToContent = true;
        for (int i = 0; i < 60; i++)
        {
            var icon = rt.CreateUiObject($"Icon{i}", content.SceneObject);
            icon.AddComponent<Image>();
            icon.AddComponent<Button>();
            var lockMark = rt.CreateUiObject("Lock", icon);
            lockMark.AddComponent<Image>();
            rt.CreateUiObject("Price", lockMark).AddComponent<TextLabel>().Text = "500";
        }
        var scroll = viewport.AddComponent<ScrollList>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        return scroll;
    }
}
