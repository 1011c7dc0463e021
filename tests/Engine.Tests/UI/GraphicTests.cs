/*
 * Checks how images, text labels, toggles and buttons turn their settings into a drawn shape, size
 * or state. A test builds a UiScene, adds elements at canvas positions measured from the centre,
 * changes properties and reads the result back. Sizing and fill results are read straight after a
 * property is set, while the press tests first send touches through ui.Host and let Step process
 * them. FixedMeasurer replaces the text estimate with simple arithmetic, and ClickCounter shows
 * which component instance a click handler belongs to.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tests.UI;

public class GraphicTests
{
    /// <summary>
    /// The region is offset inside a larger 512x512 texture, so a native size taken from the
    /// texture instead of the region would give the wrong numbers.
    /// </summary>
    private static Sprite Sprite(float w, float h) =>
        new() { Name = "s", Texture = new Texture { Name = "t", Width = 512, Height = 512 }, Region = new Rect(10, 20, w, h) };

    [Fact]
    public void Native_size_is_the_sprite_pixel_size_and_preserve_aspect_fits_it_inside()
    {
        var ui = new UiScene();
        var img = ui.ImageAt("Icon", Vector2.Zero, new Vector2(50, 50));
        // Without a sprite there is no native size to take, so the call must leave the 50x50
        // rectangle as it was.
        img.SetNativeSize();
        Assert.Equal(new Vector2(50, 50), img.RectTransform.Size);

        img.Sprite = Sprite(120, 60);
        img.SetNativeSize();
        Assert.Equal(new Vector2(120, 60), img.RectTransform.Size);

        img.RectTransform.SetSize(new Vector2(200, 200));
        img.PreserveAspect = true;
        // The 120x60 sprite is scaled by the smaller of 200/120 and 200/60, which gives 200x100.
        // Centred in the 200x200 rectangle, it leaves 50 units free above and below, hence y =
        // -50.
        Assert.Equal(new Rect(-100, -50, 200, 100), img.DrawRect);
    }

    /// <summary>
    /// The image is 200x100 around its centre, so it spans x -100..100 and y -50..50. Horizontally,
    /// 0.25 gives a 50-wide part that starts at -100 for origin 0 and ends at 100 for origin 1.
    /// Vertically, origin 0 grows from the bottom edge. The amount of 2 must act as 1 and show the
    /// full rectangle.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -100, -50, 50, 100)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 50, -50, 50, 100)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -100, -50, 200, 50)]
    [InlineData(FillMethod.Vertical, 1, 2f, -100, -50, 200, 100)]
    public void Linear_fills_show_a_part_from_the_origin(FillMethod method, int origin, float amount,
        float x, float y, float w, float h)
    {
        var ui = new UiScene();
        var img = ui.ImageAt("Bar", Vector2.Zero, new Vector2(200, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        Assert.True(img.TryGetLinearFill(out var local, out var fraction));
        Assert.Equal(new Rect(x, y, w, h), local);
        // The fraction is the same part expressed as a share of the whole, so its extent along the
        // filled axis equals the clamped amount.
        Assert.Equal(Math.Clamp(amount, 0, 1), method == FillMethod.Horizontal ? fraction.Width : fraction.Height);
    }

    [Fact]
    public void Fill_amount_is_clamped_and_radial_fills_are_left_to_the_renderer()
    {
        var ui = new UiScene();
        var img = ui.ImageAt("Clock", Vector2.Zero, new Vector2(100, 100));
        // The version is read before the change, because a new fill amount must alter it even when
        // the value given was out of range and got clamped.
        int v = img.Version;
        img.FillAmount = -3;
        Assert.Equal(0, img.FillAmount);
        Assert.NotEqual(v, img.Version);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        // The type is Filled here too, but a radial part is not a rectangle, so the method reports
        // false and the caller has to draw it another way.
        Assert.False(img.TryGetLinearFill(out _, out _));
    }

    [Fact]
    public void Text_size_comes_from_the_registered_measurer_or_an_estimate()
    {
        var ui = new UiScene();
        var label = ui.Element("Price", null, Vector2.Zero, new Vector2(100, 50)).AddComponent<TextLabel>();
        label.Text = "1234567890";
        label.FontSize = 20;
        label.Wrap = false;
        // With no measurer registered the size is estimated: ten characters at font size 20 give
        // 110, or 0.55 of the font size per character, and one line is 1.2 times the font size,
        // 24.
        Assert.Equal(new Vector2(110, 24), label.PreferredSize);
        label.Wrap = true;
        // The estimated 110 units exceed the label's width of 100, so wrapping needs a second
        // line.
        Assert.Equal(2 * 24, label.PreferredSize.Y);

        // No label property changes after this registration, so the next read must ask the new
        // service and not return the earlier estimate. The expected height of 100 is the wrap
        // width handed back by FixedMeasurer, which proves that the label passes its own width.
        ui.Runtime.Services.Set<ITextMeasurer>(new FixedMeasurer());
        Assert.Equal(new Vector2(10 * 20, 100), label.PreferredSize);
    }

    [Fact]
    public void A_shrinking_label_draws_at_the_largest_size_that_fits_and_never_below_its_minimum()
    {
        var ui = new UiScene();
        var label = ui.Element("Money", null, Vector2.Zero, new Vector2(200, 60)).AddComponent<TextLabel>();
        ui.Runtime.Services.Set<ITextMeasurer>(new FixedMeasurer());
        label.Wrap = false;
        label.FontSize = 40;
        label.Text = "$ 12";
        // Four characters at 40 take 160 units and fit into 200, so turning ShrinkToFit on below
        // must not change the size.
        Assert.Equal(40, label.ResolvedFontSize);

        label.ShrinkToFit = true;
        Assert.Equal(40, label.ResolvedFontSize);
        label.Text = "$ 1.000.000";
        float fitted = label.ResolvedFontSize;
        // Eleven characters fit into 200 units up to a font size of 200/11, about 18.18. The
        // result may be up to a tenth smaller, so the search need not be exact, but it may not be
        // larger, or the text would overflow.
        Assert.InRange(fitted, 200 / 11f * 0.9f, 200 / 11f);

        label.MinFontSize = 25;
        // At 25 the text needs 275 units and overflows the 200 available; the minimum wins over
        // fitting.
        Assert.Equal(25, label.ResolvedFontSize);
    }

    private sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Width is the character count times the font size, so expected values can be worked out
        /// by hand. The wrap width is returned as the height purely to let a test see which value
        /// the label passed in.
        /// </summary>
        public Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth) =>
            new(text.Length * fontSize, wrapWidth);
    }

    [Fact]
    public void Toggles_flip_on_tap_show_their_mark_and_notify_changes_only()
    {
        var ui = new UiScene();
        var box = ui.ImageAt("Sound", Vector2.Zero, new Vector2(120, 120));
        var mark = ui.ImageAt("Check", Vector2.Zero, new Vector2(80, 80), box.SceneObject);
        // Takes the mark out of hit testing, so that a tap at the centre lands on the box that
        // carries the toggle.
        mark.RaycastTarget = false;
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        var seen = new List<bool>();
        toggle.OnValueChanged.Add(seen.Add);

        ui.Host.Tap(ui.Screen(Vector2.Zero));
        // The first tap switches the toggle off, so a new toggle starts switched on, and its mark
        // is hidden along with it.
        Assert.False(toggle.IsOn);
        Assert.False(mark.Enabled);
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        // The two taps report false and then true. Setting IsOn to the value it already has
        // reports nothing, and SetIsOnWithoutNotify changes the state silently, yet the mark must
        // still follow it.
        Assert.Equal(new[] { false, true }, seen);
        Assert.False(mark.Enabled);

        toggle.Interactable = false;
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void A_pressed_button_shrinks_and_tints_then_restores_unless_its_scale_was_taken_over()
    {
        var ui = new UiScene();
        var button = ui.ButtonAt("Btn", Vector2.Zero, new Vector2(200, 200));
        var graphic = button.GetComponent<Image>()!;
        ui.Host.TouchDown(ui.Screen(Vector2.Zero));
        ui.Host.Step();
        // The pressed scale applies to z as well, so all three components are compared.
        Assert.Equal(new Vector3(0.92f, 0.92f, 0.92f), button.Transform.LocalScale);
        Assert.Equal(button.PressedTint, graphic.StateTint);
        ui.Host.TouchUp();
        ui.Host.Step();
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(Color.White, graphic.StateTint);

        ui.Host.TouchDown(ui.Screen(Vector2.Zero));
        ui.Host.Step();
        // Stands for other code, such as an animation, that sets the scale during the press. On
        // release the button must notice that the scale is no longer its own pressed value and
        // leave it alone.
        button.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        ui.Host.TouchUp();
        ui.Host.Step();
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), button.Transform.LocalScale);

        button.Interactable = false;
        // The disabled tint is in place as soon as the property is set, with no Step in between.
        Assert.Equal(button.DisabledTint, graphic.StateTint);
    }

    [Fact]
    public void Draw_items_carry_corners_in_draw_order_and_cloned_buttons_call_their_own_handlers()
    {
        var ui = new UiScene();
        var template = ui.ButtonAt("Icon", Vector2.Zero, new Vector2(100, 100));
        var counter = template.SceneObject.AddComponent<ClickCounter>();
        // The handler is bound to the template's own counter. Cloning has to redirect it to the
        // counter on the copy, otherwise a tap on the copy would count on the template.
        template.OnClick.Add(counter.OnButtonSelectClick);
        template.SceneObject.SetActive(false);

        var copy = ui.Runtime.Clone(template, ui.Canvas.Transform)!;
        copy.SceneObject.SetActive(true);
        copy.SceneObject.RectTransform!.AnchoredPosition = new Vector2(300, 0);
        ui.Host.Tap(ui.Screen(new Vector2(300, 0)));
        Assert.Equal((0, 1), (counter.Clicks, copy.GetComponent<ClickCounter>()!.Clicks));

        // The inactive template contributes no draw item, so the single one belongs to the copy.
        // Its 100x100 square centred on (300, 0) gives the corners below.
        var item = Assert.Single(ui.Canvas.CollectDrawItems());
        Assert.Equal(new Vector2(250, -50), item.BottomLeft);
        Assert.Equal(new Vector2(350, 50), item.TopRight);
    }

    private sealed class ClickCounter : Component
    {
        /// <summary>
        /// Counted per instance, so comparing two counters tells whose handler ran.
        /// </summary>
        public int Clicks;
        public void OnButtonSelectClick() => Clicks++;
    }
}
