/*
 * Times two ways of drawing one scene by alternating them frame by frame in a single MonoGame
 * window. RunChild constructs the game and blocks in Run; LoadContent then builds the runtime, the
 * renderer and the SpriteBatch before it loads the scene. Each Update advances the scene, and each
 * Draw sends even frames through SceneRenderer and odd ones through DrawRaw, storing a sample once
 * warm-up is over. Both paths read the same runtime state and borrow fonts and textures from
 * _renderer. When both sample lists are long enough, Finish prints the results and ends the loop.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using FontStashSharp;
using LetterParty.Desktop.Demo;
using LetterParty.Desktop.Rendering;
using LetterParty.Desktop.Text;
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using Vector2 = System.Numerics.Vector2;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace LetterParty.Bench;

/// <summary>
/// The party stand-in scene drawn in one window two ways, frame about frame: by the game's renderer, and by a plain
/// SpriteBatch that draws the same sprites from the same GPU textures and the same texts with the same fonts (and
/// outline copies), as a straightforward MonoGame game would. Each frame's drawing is timed on the CPU up to the
/// point the frame is handed to the driver; the medians are printed. Run in a child process with DISPLAY set
/// (the bench's `--party-draw-harness FRAMES`).
/// </summary>
public sealed class PartyDrawHarness : Microsoft.Xna.Framework.Game
{
    /// <summary>
    /// The back buffer, the engine's display size, the letterbox and the raw path's viewport math
    /// all use these, so they must change together.
    /// </summary>
    private const int Width = 540, Height = 960;
    /// <summary>
    /// Counts drawn frames of both kinds, so 120 means 60 discarded frames for each path.
    /// </summary>
    private const int WarmUpFrames = 120;

    /// <summary>
    /// Samples wanted from each path, not in total: a value of 100 needs 120 + 200 drawn frames.
    /// </summary>
    private readonly int _frames;
    private readonly List<double> _ours = new();
    private readonly List<double> _raw = new();
    /// <summary>
    /// Sum over the recorded renderer frames only; Finish divides it by the number of samples in
    /// _ours.
    /// </summary>
    private long _oursAllocated;
    private int _ourDrawCalls;
    /// <summary>
    /// Its parity picks the drawing path and its value ends the warm-up, so it must grow by exactly
    /// one per Draw.
    /// </summary>
    private int _frame;
    private EngineRuntime? _runtime;
    private SceneRenderer? _renderer;
    private SpriteBatch? _sprites;

    /// <summary>
    /// With the fixed time step off, MonoGame runs one Update per Draw, so scene steps and drawn
    /// frames stay in pace. Vertical sync is off so that the run doesn't wait for the display.
    /// </summary>
    private PartyDrawHarness(int frames)
    {
        _frames = frames;
        var graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Width,
            PreferredBackBufferHeight = Height,
            SynchronizeWithVerticalRetrace = false,
        };
        graphics.ApplyChanges();
        IsFixedTimeStep = false;
    }

    public const string ChildOption = "--party-draw-harness";

    /// <summary>
    /// Returns only after Finish has called Exit. The count must be a whole number of at least 1,
    /// because Finish takes medians and has nothing to index in an empty list.
    /// </summary>
    public static int RunChild(string frames)
    {
        using var harness = new PartyDrawHarness(int.Parse(frames, CultureInfo.InvariantCulture));
        harness.Run();
        return 0;
    }

    /// <summary>
    /// The display size is set and the renderer installed before the scene loads, and the scene is
    /// registered before it is loaded by name.
    /// </summary>
    protected override void LoadContent()
    {
        _runtime = new EngineRuntime(new Logger());
        _runtime.Display.ScreenWidth = Width;
        _runtime.Display.ScreenHeight = Height;
        _renderer = new SceneRenderer(GraphicsDevice, new TextRenderer(FontFinder.Find()));
        _renderer.Install(_runtime);
        _sprites = new SpriteBatch(GraphicsDevice);
        PartyProxyScene.Register(_runtime);
        _runtime.Scenes.LoadScene(PartyProxyScene.Name);
    }

    /// <summary>
    /// Ignores the real elapsed time: a fixed 1/60 s makes the scene's content at a given frame
    /// independent of the machine's speed.
    /// </summary>
    protected override void Update(GameTime gameTime) => _runtime!.Step(1f / 60f);

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(XnaColor.Black);
        bool ours = _frame % 2 == 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        if (ours)
        {
            _runtime!.BeginDraw();
            _renderer!.Draw(_runtime, new Desktop.Window.Letterbox(0, 0, Width, Height));
            _runtime.EndDraw();
        }
        else DrawRaw();
        // Read before base.Draw and before MonoGame presents the back buffer, so neither is part
        // of the sample.
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // The increment comes after the comparison: frames 0 to 119 are dropped, and frame 120, an
        // even one, gives the renderer's first sample.
        if (_frame++ >= WarmUpFrames)
        {
            (ours ? _ours : _raw).Add(ms);
            if (ours)
            {
                _oursAllocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                _ourDrawCalls = _renderer!.DrawCalls;
            }
        }
        base.Draw(gameTime);
        // The raw path always reaches the count last. With _frames = 100 the renderer's hundredth
        // sample comes on frame 318 and the raw one on frame 319.
        if (_ours.Count >= _frames && _raw.Count >= _frames) Finish();
    }

    /// <summary>
    /// The ratio is the renderer's median over the raw one, so a value above 1 means the renderer
    /// took longer than plain SpriteBatch.
    /// </summary>
    private void Finish()
    {
        double ours = Median(_ours), raw = Median(_raw);
        Print("render_party_proxy_draw_ms", ours, "ms");
        Print("render_party_proxy_raw_draw_ms", raw, "ms");
        Print("render_party_proxy_draw_vs_raw", ours / raw, "x");
        Print("render_party_proxy_alloc_bytes_per_frame", (double)_oursAllocated / _ours.Count, "bytes");
        Print("render_party_proxy_draw_calls", _ourDrawCalls, "calls");
        Exit();
    }

    /// <summary>
    /// Sorts a copy and takes the upper middle for even counts: of 4 samples it returns the third
    /// smallest. An empty list throws.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.000} {unit}"));

    /// <summary>The same scene through SpriteBatch: world sprites and texts in the render list's order, then the UI labels.</summary>
    private void DrawRaw()
    {
        var runtime = _runtime!;
        var sprites = _sprites!;
        // Deferred mode keeps the order of the calls, which alone decides what covers what since
        // depth is off. AlphaBlend expects premultiplied colours, hence the Premultiplied calls
        // below.
        sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        // Only the first camera is drawn.
        var camera = WorldCameras.For(runtime).Cameras[0];
        var toViewport = WorldToViewport(camera.WorldRect, camera.PixelRect);
        var items = WorldRenderList.For(runtime).Span;
        for (int i = 0; i < items.Length; i++)
        {
            // Items of other kinds are passed over without a draw.
            switch (items[i])
            {
                case SpriteDisplay sprite: DrawSprite(sprites, sprite, toViewport); break;
                case WorldText text: DrawWorldText(sprites, text, toViewport); break;
            }
        }
        foreach (var canvas in Canvas.All(runtime))
        {
            float scale = canvas.ScaleFactor;
            Matrix3x2.Invert(canvas.Transform.WorldMatrix, out var toCanvas);
            // Goes from world space to the canvas's own, then scales, flips y to point down and
            // moves the origin to the window's centre. At scale 1, canvas point (-270, 480) lands
            // on pixel (0, 0).
            var canvasToViewport = toCanvas * Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(Width / 2f, Height / 2f);
            foreach (var item in canvas.CollectDrawItems())
                if (item.Graphic is TextLabel label && label.Text.Length > 0)
                {
                    var m = label.Transform.WorldMatrix * canvasToViewport;
                    var rect = label.RectTransform.Rect;
                    // The rectangle's y axis points up, so its top left corner is at YMax.
                    var corner = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), m);
                    var font = _renderer!.Text.Font(label.FontSize * scale, label.Bold);
                    var (h, v) = UiRenderer.Fractions(label.Alignment);
                    // The fractions share out the space left over: with h = 0.5, a text 60 pixels
                    // wide in a box of 100 starts 20 pixels in.
                    var at = new XnaVector2(corner.X + (rect.Width * scale - font.MeasureString(label.Text).X) * h,
                        corner.Y + (rect.Height * scale - font.LineHeight) * v);
                    DrawText(sprites, font, label.Text, at, Premultiplied(label.Color), 0, default);
                }
        }
        // In deferred mode the queued sprites are submitted here, so End has to stay inside the
        // timed part of Draw.
        sprites.End();
    }

    private void DrawSprite(SpriteBatch sprites, SpriteDisplay display, Matrix3x2 toViewport)
    {
        if (display.Sprite is not { } sprite || !_renderer!.Textures.TryGet(sprite.Texture, out var gpu)) return;
        var m = display.Transform.WorldMatrix * toViewport;
        var uv = gpu.Map(UiRenderer.SpriteUv(sprite));
        // Turns fractions of the texture into whole pixels. The minimum of 1 keeps the divisions
        // by source.Width and source.Height below from dividing by zero.
        var source = new Rectangle((int)(uv.X * gpu.Texture.Width), (int)(uv.Y * gpu.Texture.Height),
            Math.Max(1, (int)(uv.Width * gpu.Texture.Width)), Math.Max(1, (int)(uv.Height * gpu.Texture.Height)));
        var local = display.LocalBounds;
        var topLeft = Vector2.Transform(new Vector2(local.XMin, local.YMax), m);
        // SpriteBatch takes position, rotation and scale instead of a matrix, so these are read
        // from it; each axis length is the number of pixels per local unit.
        float axisX = new Vector2(m.M11, m.M12).Length(), axisY = new Vector2(m.M21, m.M22).Length();
        // Stretches the source pixels to the size on screen: 2 units at 100 pixels per unit from a
        // 50 pixel source gives 4.
        var scale = new XnaVector2(axisX * local.Width / source.Width, axisY * local.Height / source.Height);
        sprites.Draw(gpu.Texture, new XnaVector2(topLeft.X, topLeft.Y), source, Premultiplied(display.Color),
            MathF.Atan2(m.M12, m.M11), XnaVector2.Zero, scale, SpriteEffects.None, 0);
    }

    private void DrawWorldText(SpriteBatch sprites, WorldText text, Matrix3x2 toViewport)
    {
        if (text.Text.Length == 0) return;
        var m = text.Transform.WorldMatrix * toViewport;
        // Text size and outline width are in world units; this factor turns both into pixels, so
        // the font is requested at its final size and drawn unscaled.
        float pixelsPerUnit = new Vector2(m.M21, m.M22).Length();
        var font = _renderer!.Text.Font(text.Size * pixelsPerUnit, text.Bold);
        var size = font.MeasureString(text.Text);
        // M31 and M32 are where the text's origin lands on screen, and the text is centred there.
        var at = new XnaVector2(m.M31 - size.X / 2, m.M32 - size.Y / 2);
        DrawText(sprites, font, text.Text, at, Premultiplied(text.Color), text.OutlineWidth * pixelsPerUnit, Premultiplied(text.OutlineColor));
    }

    /// <summary>An outline as the game draws it: copies of the text around it, four diagonal ones when thin.</summary>
    private static void DrawText(SpriteBatch sprites, DynamicSpriteFont font, string text, XnaVector2 at, XnaColor color,
        float outline, XnaColor outlineColor)
    {
        if (outline > 0)
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    // The centre is left to the final draw. Up to 2.5 pixels only the four corners
                    // remain; a wider outline gets all eight neighbours.
                    if ((dx == 0 && dy == 0) || (outline <= 2.5f && (dx == 0 || dy == 0))) continue;
                    font.DrawText(sprites, text, at + new XnaVector2(dx * outline, dy * outline), outlineColor);
                }
        // Drawn last so that the text covers the outline copies.
        font.DrawText(sprites, text, at, color);
    }

    /// <summary>
    /// Maps the world rectangle onto the pixel rectangle, whose y is counted from the window's
    /// bottom. A world of 5.4 by 9.6 centred on the origin, shown in 540 by 960, gives scales 100
    /// and -100: its centre goes to (270, 480) and its lower left corner to (0, 960). The world
    /// rectangle must not have a zero side.
    /// </summary>
    private static Matrix3x2 WorldToViewport(Rect world, Rect pixels)
    {
        float sx = pixels.Width / world.Width, sy = -pixels.Height / world.Height;
        return new Matrix3x2(sx, 0, 0, sy, pixels.X - world.X * sx, Height - pixels.Y - world.Y * sy);
    }

    /// <summary>
    /// Half-transparent white (1, 1, 1, 0.5) becomes 0.5 in all four channels.
    /// </summary>
    private static XnaColor Premultiplied(LetterParty.Engine.Rendering.Color c) =>
        new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
}
