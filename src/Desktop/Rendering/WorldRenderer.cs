using System.Numerics;
using LetterParty.Desktop.Text;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Rendering.Particles;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// Draws the world through each enabled camera, lowest depth first: the camera's background, then every sprite
/// display, world text and particle effect in the render list's order (draw-order groups kept together). What the
/// camera cannot show is left out: groups whose cull bounds miss its view, and sprites and texts wholly outside it.
/// </summary>
public sealed class WorldRenderer
{
    private readonly QuadBatch _batch;
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly ParticleSprites _particles;
    private readonly GlyphRun.Recorder _recorder;
    private readonly Dictionary<WorldText, (GlyphRun Run, int LastFrame)> _runs = new(ReferenceEqualityComparer.Instance);
    private readonly List<WorldText> _stale = new();
    private int _frame;
    /// <summary>The viewport pixels of the camera being drawn.</summary>
    private XnaRectangle _area;

    public WorldRenderer(QuadBatch batch, TextureCache textures, TextRenderer text)
    {
        _batch = batch;
        _textures = textures;
        _text = text;
        _particles = new ParticleSprites(batch, textures);
        _recorder = new GlyphRun.Recorder(batch.GraphicsDevice);
    }

    public void Draw(EngineRuntime runtime, int viewportWidth, int viewportHeight)
    {
        if (++_frame % 600 == 0) ForgetUnusedRuns();
        var cameras = WorldCameras.For(runtime).Cameras;
        if (cameras.Count == 0) return;
        var list = WorldRenderList.For(runtime);
        for (int c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            var pixels = camera.PixelRect;
            var area = new XnaRectangle((int)MathF.Round(pixels.X), (int)MathF.Round(viewportHeight - pixels.Y - pixels.Height),
                (int)MathF.Round(pixels.Width), (int)MathF.Round(pixels.Height));
            if (area.Width <= 0 || area.Height <= 0) continue;
            bool fullScreen = area.X <= 0 && area.Y <= 0 && area.Right >= viewportWidth && area.Bottom >= viewportHeight;
            _batch.SetClip(fullScreen ? null : area);
            if (camera.ClearsBackground)
            {
                var bg = DrawColor.Premultiplied(camera.BackgroundColor with { A = 1f });
                var white = _textures.White;
                _batch.Draw(white.Texture, new XnaVector2(area.Left, area.Top), new XnaVector2(area.Right, area.Top),
                    new XnaVector2(area.Left, area.Bottom), new XnaVector2(area.Right, area.Bottom),
                    new XnaVector2(white.U, white.V), new XnaVector2(white.U + white.Width, white.V + white.Height), bg);
            }

            var view = camera.WorldRect;
            var toViewport = WorldToViewport(view, pixels, viewportHeight);
            _area = area;
            foreach (var item in list.Visible(view))
            {
                switch (item)
                {
                    case SpriteDisplay sprite: DrawSprite(sprite, toViewport); break;
                    case WorldText text: DrawText(text, toViewport); break;
                    case ParticleEffect effect: _particles.Draw(effect, toViewport, Color.White, 1f); break;
                }
            }
        }
        _batch.SetClip(null);
    }

    /// <summary>World units to viewport pixels (origin top-left, y down) for a camera showing <paramref name="world"/>.</summary>
    private static Matrix3x2 WorldToViewport(Rect world, Rect pixels, int viewportHeight)
    {
        float sx = pixels.Width / world.Width, sy = -pixels.Height / world.Height;
        // The offsets put the world rectangle's lower-left corner on the camera's lower-left
        // pixel. For a world of (-8, -4.5, 16, 9) on 1280x720, sx is 80 and sy is -80, so the
        // world origin lands at (640, 360).
        return new Matrix3x2(sx, 0, 0, sy, pixels.X - world.X * sx, viewportHeight - pixels.Y - world.Y * sy);
    }

    private void DrawSprite(SpriteDisplay display, Matrix3x2 toViewport)
    {
        var sprite = display.Sprite;
        if (sprite == null) return;
        var color = DrawColor.Premultiplied(display.Color);
        if (color.A == 0) return;
        if (!_textures.TryGet(sprite.Texture, out var gpu)) return;
        var texture = gpu.Texture;
        var m = display.Transform.WorldMatrix * toViewport;
        var local = display.LocalBounds;
        var topLeft = QuadGeometry.Map(local.XMin, local.YMax, m);
        var topRight = QuadGeometry.Map(local.XMax, local.YMax, m);
        var bottomLeft = QuadGeometry.Map(local.XMin, local.YMin, m);
        var bottomRight = QuadGeometry.Map(local.XMax, local.YMin, m);
        if (Outside(topLeft, topRight, bottomLeft, bottomRight)) return;
        var uv = gpu.Map(UiRenderer.SpriteUv(sprite));
        if (display.DrawMode == SpriteDrawMode.Sliced && sprite.Border != Vector4.Zero && !display.FlipX && !display.FlipY)
        {
            QuadGeometry.DrawSliced(_batch, texture, local, uv, UiRenderer.UvPerTexel(gpu, sprite), sprite,
                1f / MathF.Max(sprite.PixelsPerUnit, 0.0001f), m, color);
            return;
        }
        // A mirrored sprite swaps its texture coordinates; its rectangle is already mirrored about the pivot.
        float u0 = uv.X, u1 = uv.X + uv.Width, v0 = uv.Y, v1 = uv.Y + uv.Height;
        if (display.FlipX) (u0, u1) = (u1, u0);
        if (display.FlipY) (v0, v1) = (v1, v0);
        _batch.Draw(texture, topLeft, topRight, bottomLeft, bottomRight, new XnaVector2(u0, v0), new XnaVector2(u1, v1), color);
    }

    /// <summary>True when a quad (viewport pixels) lies wholly to one side of the camera's area.</summary>
    private bool Outside(XnaVector2 a, XnaVector2 b, XnaVector2 c, XnaVector2 d) =>
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) < _area.Left
        || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) > _area.Right
        || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) < _area.Top
        || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) > _area.Bottom;

    private void DrawText(WorldText text, Matrix3x2 toViewport)
    {
        if (text.Text.Length == 0) return;
        var color = DrawColor.Premultiplied(text.Color);
        if (color.A == 0) return;
        var m = text.Transform.WorldMatrix * toViewport;
        var axisX = new XnaVector2(m.M11, m.M12);
        var axisUp = new XnaVector2(m.M21, m.M22);
        // A line is Size world units tall; it turns, and stretches sideways, with its object.
        float pixelsPerUnit = axisUp.Length();
        float pixelSize = text.Size * pixelsPerUnit;
        if (pixelSize < 1f) return;
        var run = RunOf(text);
        run.Prepare(text.Text, _text.Font(pixelSize, text.Bold), _recorder);
        var unitX = axisX / pixelsPerUnit;
        var down = -axisUp / pixelsPerUnit;
        var (h, v) = UiRenderer.Fractions(text.Alignment);
        // The alignment says which point of the text sits on the object: Center its middle, TopLeft its top-left corner.
        var anchor = new XnaVector2(m.M31, m.M32);
        var place = new TextPlacement(anchor - unitX * (run.Size.X * h) - down * (run.Size.Y * v), unitX, down).Snapped();
        float outline = text.OutlineWidth * pixelsPerUnit;
        // The line's box, grown by the outline and a line's height for glyphs that reach past it.
        float margin = outline + run.Size.Y;
        var across = unitX * (run.Size.X + 2 * margin);
        var tall = down * (run.Size.Y + 2 * margin);
        var corner = place.Origin - unitX * margin - down * margin;
        if (Outside(corner, corner + across, corner + tall, corner + across + tall)) return;
        if (outline > 0) TextOutline.Draw(_batch, run, place, DrawColor.Premultiplied(text.OutlineColor, text.Color.A), outline);
        run.Draw(_batch, place, color);
    }

    private GlyphRun RunOf(WorldText text)
    {
        if (!_runs.TryGetValue(text, out var entry)) entry = (new GlyphRun(), 0);
        // The entry is a value tuple, so the new frame number has to be stored back; this also
        // adds the entry of a text seen for the first time.
        _runs[text] = (entry.Run, _frame);
        return entry.Run;
    }

    private void ForgetUnusedRuns()
    {
        _stale.Clear();
        // A run must have been idle for more than 600 frames at a sweep, so anything drawn within
        // the last 600 keeps its glyphs.
        foreach (var (text, entry) in _runs)
            if (_frame - entry.LastFrame > 600) _stale.Add(text);
        foreach (var text in _stale) _runs.Remove(text);
    }
}
