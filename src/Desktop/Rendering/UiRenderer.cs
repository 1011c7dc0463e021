using System.Numerics;
using FontStashSharp;
using LetterParty.Desktop.Text;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// Draws the UI canvases over the world: canvases in sorting order, each in hierarchy order, with group opacity,
/// mask clipping, sliced and filled images (linear and radial), texture views, text labels and particles.
/// </summary>
public sealed class UiRenderer
{
    /// <summary>
    /// Wrapped lines of one label plus the inputs they were wrapped for. A new layout never matches
    /// a request, since PixelSize starts at 0 and DrawLabel stops below 1 pixel.
    /// </summary>
    private sealed class TextLayout
    {
        public int Version = -1;
        public float PixelSize;
        public float WrapWidth;
        public readonly List<string> Lines = new();
        public readonly List<GlyphRun> Runs = new();
        public int LastFrame;
    }

    private readonly QuadBatch _batch;
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly ParticleSprites _particles;
    private readonly GlyphRun.Recorder _recorder;
    /// <summary>
    /// Keyed by object identity, so two labels with equal content keep separate layouts.
    /// </summary>
    private readonly Dictionary<TextLabel, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> _stale = new();
    /// <summary>
    /// Scratch space for the outline points of a radial fill, overwritten by each radial image.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[8];
    private int _frame;

    public UiRenderer(QuadBatch batch, TextureCache textures, TextRenderer text)
    {
        _batch = batch;
        _textures = textures;
        _text = text;
        _particles = new ParticleSprites(batch, textures);
        _recorder = new GlyphRun.Recorder(batch.GraphicsDevice);
    }

    /// <summary>Draws the canvases of one layer: first those behind the world (which starts the frame), then the rest.</summary>
    public void Draw(EngineRuntime runtime, int viewportWidth, int viewportHeight, bool behindWorld = false)
    {
        if (behindWorld) _frame++;
        var canvases = Canvas.All(runtime);
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (canvas.BehindWorld != behindWorld) continue;
            var toViewport = CanvasToViewport(canvas, viewportWidth, viewportHeight);
            var items = canvas.CollectShownItems();
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (!item.Visible || item.Alpha <= 0f) continue;
                var m = item.Graphic.Transform.WorldMatrix * toViewport;
                if (item.Graphic is not UiParticles && IsFlat(m)) continue;
                _batch.SetClip(item.HasClip ? ClipPixels(item.ClipRect, toViewport) : null);
                switch (item.Graphic)
                {
                    case Image image: DrawImage(image, m, item.Alpha); break;
                    case TextLabel label: DrawLabel(label, m, item.Alpha); break;
                    case TextureView view: DrawTextureView(view, m, item.Alpha); break;
                    case UiParticles fx: _particles.Draw(fx.Effect, toViewport, fx.Color * fx.StateTint, item.Alpha); break;
                }
            }
            _batch.SetClip(null);
        }
        if (!behindWorld && _frame % 600 == 0) ForgetUnusedLayouts();
    }

    /// <summary>An element squashed to no area (a notification scaled to zero height while put away) shows no pixel:
    /// everything it draws goes through its matrix. Particles are placed by the canvas's matrix, not their own.</summary>
    private static bool IsFlat(Matrix3x2 m) => m.M11 * m.M22 - m.M12 * m.M21 == 0f;

    /// <summary>Canvas hierarchy space to viewport pixels (origin top-left, y down).</summary>
    private static Matrix3x2 CanvasToViewport(Canvas canvas, int width, int height)
    {
        // Undoing the canvas's own transform puts its origin at the viewport centre. With a scale
        // factor of 2 in a 1920x1080 viewport, canvas point (100, 50) lands at (960 + 200, 540 -
        // 100) = (1160, 440).
        Matrix3x2.Invert(canvas.Transform.WorldMatrix, out var toCanvasLocal);
        float s = canvas.ScaleFactor;
        return toCanvasLocal * Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(width / 2f, height / 2f);
    }

    private static XnaRectangle ClipPixels(Rect clip, Matrix3x2 toViewport)
    {
        var a = Vector2.Transform(new Vector2(clip.XMin, clip.YMin), toViewport);
        var b = Vector2.Transform(new Vector2(clip.XMax, clip.YMax), toViewport);
        // The y flip turns the rectangle's lower edge into the larger pixel value, so the corners
        // are sorted again before the size is taken.
        int x0 = (int)MathF.Round(MathF.Min(a.X, b.X)), x1 = (int)MathF.Round(MathF.Max(a.X, b.X));
        int y0 = (int)MathF.Round(MathF.Min(a.Y, b.Y)), y1 = (int)MathF.Round(MathF.Max(a.Y, b.Y));
        return new XnaRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static XnaColor ColorOf(Graphic g, float alpha) => DrawColor.Premultiplied(g.Color * g.StateTint, alpha);

    private void DrawImage(Image image, Matrix3x2 m, float alpha)
    {
        var color = ColorOf(image, alpha);
        if (color.A == 0) return;
        var sprite = image.Sprite;
        GpuTexture gpu;
        // An image without a sprite is a plain coloured rectangle, drawn with the white texture. A
        // sprite whose texture is not available is skipped instead.
        if (sprite == null) gpu = _textures.White;
        else if (!_textures.TryGet(sprite.Texture, out gpu)) return;
        var texture = gpu.Texture;
        var uv = gpu.Map(sprite != null ? SpriteUv(sprite) : new Rect(0, 0, 1, 1));

        // The order of these cases matters: a radial or linear fill wins over slicing, and
        // whatever is left is stretched over the whole rectangle.
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, texture, uv, m, color);
            return;
        }
        if (image.TryGetLinearFill(out var local, out var fraction))
        {
            if (local.Width <= 0 || local.Height <= 0) return;
            // The texture is cut by the same fraction as the rectangle, so a partly filled image
            // is cropped rather than squeezed.
            QuadGeometry.Draw(_batch, texture, local, SubRect(uv, fraction), m, color);
            return;
        }
        if (image.Type == ImageType.Sliced && sprite != null && sprite.Border != Vector4.Zero)
        {
            // UI borders are reference pixels at 100 sprite pixels per unit, as canvases count them.
            QuadGeometry.DrawSliced(_batch, texture, image.DrawRect, uv, UvPerTexel(gpu, sprite), sprite,
                100f / MathF.Max(sprite.PixelsPerUnit, 0.0001f), m, color);
            return;
        }
        QuadGeometry.Draw(_batch, texture, image.DrawRect, uv, m, color);
    }

    private void DrawRadial(Image image, Texture2D texture, Rect uv, Matrix3x2 m, XnaColor color)
    {
        float amount = image.FillAmount;
        if (amount <= 0f) return;
        var rect = image.DrawRect;
        int count = RadialFill.Outline(rect, image.FillOrigin, image.FillClockwise, amount, _fan);
        var centre = rect.Center;
        // Neighbouring outline points form a triangle with the centre, so 4 points give 3
        // triangles and fewer than 2 draw nothing.
        for (int i = 0; i + 1 < count; i++)
            QuadGeometry.DrawTriangle(_batch, texture, rect, uv, centre, _fan[i], _fan[i + 1], m, color);
    }

    private void DrawTextureView(TextureView view, Matrix3x2 m, float alpha)
    {
        if (view.Texture == null || !_textures.TryGet(view.Texture, out var gpu)) return;
        var color = ColorOf(view, alpha);
        if (color.A == 0) return;
        // UvRect has its origin at the bottom-left; texture rows run top first.
        var r = view.UvRect;
        // A view of the bottom quarter, Y 0 and Height 0.25, becomes Y = 1 - 0 - 0.25 = 0.75, the
        // last quarter of the rows.
        QuadGeometry.Draw(_batch, gpu.Texture, view.RectTransform.Rect, gpu.Map(new Rect(r.X, 1 - r.Y - r.Height, r.Width, r.Height)), m, color);
    }

    private void DrawLabel(TextLabel label, Matrix3x2 m, float alpha)
    {
        if (label.Text.Length == 0) return;
        var color = ColorOf(label, alpha);
        if (color.A == 0) return;
        var rect = label.RectTransform.Rect;
        var axisX = new XnaVector2(m.M11, m.M12);
        var axisUp = new XnaVector2(m.M21, m.M22);
        float scale = axisX.Length(), height = axisUp.Length();
        // A label that shrinks to fit is drawn at the size its rectangle allows.
        float pixelSize = label.ResolvedFontSize * scale;
        // Also stops a label scaled to zero width before the divisions by scale below.
        if (pixelSize < 1f) return;
        // Glyphs are sized by the element's width scale and follow its turn; a vertical squash (a pop-in from zero
        // height) squashes them too.
        float squash = height / scale;
        // Leaving here for flattened labels also keeps the division by height away from zero.
        if (squash < 0.02f) return;
        var unitX = axisX / scale;
        // Has the length of squash, not 1. Distances along it are therefore given in unsquashed
        // pixels, which is why boxHeight uses scale and not height.
        var down = -axisUp / height * squash;
        var font = _text.Font(pixelSize, label.Bold);
        // A wrap width of 0 stands for a label that does not wrap.
        var layout = Layout(label, font, pixelSize, label.Wrap ? rect.Width * scale : 0);

        var corner = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), m);
        var topLeft = new XnaVector2(corner.X, corner.Y);
        float boxWidth = rect.Width * scale, boxHeight = rect.Height * scale;
        float lineHeight = font.LineHeight;
        var (h, v) = Fractions(label.Alignment);
        // Two 30-pixel lines centred in a 100-pixel box start at (100 - 60) * 0.5 = 20. Text
        // taller than its box gives a negative start and spills over the top unless it is
        // top-aligned.
        float y = (boxHeight - layout.Lines.Count * lineHeight) * v;

        XnaColor outline = default;
        float outlinePixels = label.OutlineWidth * scale;
        // Multiplied by the label's own alpha so the outline fades together with the text.
        if (outlinePixels > 0) outline = DrawColor.Premultiplied(label.OutlineColor, alpha * label.Color.A);

        for (int i = 0; i < layout.Lines.Count; i++, y += lineHeight)
        {
            var run = layout.Runs[i];
            // Must precede the use of run.Size, which places the line horizontally.
            run.Prepare(layout.Lines[i], font, _recorder);
            float x = (boxWidth - run.Size.X) * h;
            var place = new TextPlacement(topLeft + unitX * x + down * y, unitX, down).Snapped();
            // The outline goes into the batch first so the glyphs cover its inner part.
            if (outlinePixels > 0) TextOutline.Draw(_batch, run, place, outline, outlinePixels);
            run.Draw(_batch, place, color);
        }
    }

    private TextLayout Layout(TextLabel label, DynamicSpriteFont font, float pixelSize, float wrapWidth)
    {
        if (!_layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            _layouts[label] = layout;
        }
        layout.LastFrame = _frame;
        // Wrapping is repeated only when one of these three differs. A text change that leaves
        // Version alone would keep showing the old lines.
        if (layout.Version == label.Version && layout.PixelSize == pixelSize && layout.WrapWidth == wrapWidth) return layout;
        layout.Version = label.Version;
        layout.PixelSize = pixelSize;
        layout.WrapWidth = wrapWidth;
        _text.Wrap(font, label.Text, wrapWidth, layout.Lines);
        while (layout.Runs.Count < layout.Lines.Count) layout.Runs.Add(new GlyphRun());
        // Runs only grows, so there is at least one run per line; spare runs stay for when the
        // text gets longer again.
        return layout;
    }

    private void ForgetUnusedLayouts()
    {
        _stale.Clear();
        // The sweep comes every 600 frames and needs more than 600 idle ones: a layout last used
        // in frame 599 goes at 1200, one used in frame 600 stays until 1800.
        foreach (var (label, layout) in _layouts)
            if (_frame - layout.LastFrame > 600) _stale.Add(label);
        foreach (var label in _stale) _layouts.Remove(label);
    }

    /// <summary>0 left / top .. 1 right / bottom.</summary>
    public static (float H, float V) Fractions(UiAlignment a) => ((int)a % 3 * 0.5f, (int)a / 3 * 0.5f);

    /// <summary>
    /// Texture-coordinate size of one source texel, used to size sliced borders. A texture of 256
    /// texels that spans 0.5 of its GPU texture gives 0.5 / 256. The lower bound of 1 prevents
    /// division by zero.
    /// </summary>
    public static Vector2 UvPerTexel(GpuTexture gpu, Sprite sprite) =>
        new(gpu.Width / Math.Max(1, sprite.Texture.Width), gpu.Height / Math.Max(1, sprite.Texture.Height));

    /// <summary>A sprite's region as texture coordinates (origin top-left, as the GPU texture's rows run).</summary>
    public static Rect SpriteUv(Sprite sprite)
    {
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        var r = sprite.Region;
        if (w <= 0 || h <= 0) return new Rect(0, 0, 1, 1);
        // Region counts y from the bottom. In a 256x256 texture, a region at y 0 with height 32
        // gets v = 1 - 32/256 = 0.875 and height 0.125.
        return new Rect(r.X / w, 1 - (r.Y + r.Height) / h, r.Width / w, r.Height / h);
    }

    /// <summary>The part of a uv rectangle (top-left origin) that a fraction with bottom-left origin selects.</summary>
    private static Rect SubRect(Rect uv, Rect fraction) =>
        new(uv.X + uv.Width * fraction.X, uv.Y + uv.Height * (1 - fraction.Y - fraction.Height), uv.Width * fraction.Width, uv.Height * fraction.Height);
}
