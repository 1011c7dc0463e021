using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LetterParty.Desktop.Window;

/// <summary>
/// Fills the bars beside (or above) the portrait viewport with the scene itself, blurred and dimmed, instead of plain
/// black: the scene is drawn into a picture of the viewport's size, a much smaller copy of it is stretched over the
/// whole window (the linear filter blurs it), and the sharp picture goes on top at the viewport. A window that the
/// viewport fills draws straight to the screen as before.
/// </summary>
public sealed class SideBars : IDisposable
{
    /// <summary>The small copy is this many times smaller than the viewport on each side.</summary>
    public const int BlurDivisor = 24;

    /// <summary>How bright the blurred bars are, so the game's own picture stands out.</summary>
    public const float BarBrightness = 0.55f;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private RenderTarget2D? _scene;
    private RenderTarget2D? _small;
    private RenderTarget2D? _smaller;

    public SideBars(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
    }

    /// <summary>True when the viewport leaves bars in the window.</summary>
    public static bool Needed(Letterbox box, int windowWidth, int windowHeight) =>
        box.Width < windowWidth - 1 || box.Height < windowHeight - 1;

    /// <summary>Draws the scene through <paramref name="drawScene"/> (into a viewport-sized target) and composes the window.</summary>
    public void Draw(Letterbox box, int windowWidth, int windowHeight, Action drawScene)
    {
        Ensure(box.Width, box.Height);
        _device.SetRenderTarget(_scene);
        _device.Viewport = new Viewport(0, 0, box.Width, box.Height);
        _device.Clear(Color.Black);
        drawScene();

        // Two halving steps of the picture give a soft blur once stretched back up.
        Copy(_scene!, _small!);
        Copy(_small!, _smaller!);

        _device.SetRenderTarget(null);
        _device.Viewport = new Viewport(0, 0, windowWidth, windowHeight);
        _device.Clear(Color.Black);
        float cover = MathF.Max((float)windowWidth / box.Width, (float)windowHeight / box.Height);
        int w = (int)MathF.Ceiling(box.Width * cover), h = (int)MathF.Ceiling(box.Height * cover);
        _batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_smaller, new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h), Color.White * BarBrightness);
        _batch.Draw(_scene, new Rectangle(box.X, box.Y, box.Width, box.Height), Color.White);
        _batch.End();
    }

    private void Copy(RenderTarget2D from, RenderTarget2D to)
    {
        _device.SetRenderTarget(to);
        _device.Viewport = new Viewport(0, 0, to.Width, to.Height);
        _batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(from, new Rectangle(0, 0, to.Width, to.Height), Color.White);
        _batch.End();
    }

    private void Ensure(int width, int height)
    {
        if (_scene is { IsDisposed: false } s && s.Width == width && s.Height == height) return;
        Release();
        _scene = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.DiscardContents);
        int sw = Math.Max(2, width * 2 / BlurDivisor), sh = Math.Max(2, height * 2 / BlurDivisor);
        _small = new RenderTarget2D(_device, sw, sh);
        _smaller = new RenderTarget2D(_device, Math.Max(1, sw / 2), Math.Max(1, sh / 2));
    }

    private void Release()
    {
        _scene?.Dispose();
        _small?.Dispose();
        _smaller?.Dispose();
        _scene = _small = _smaller = null;
    }

    public void Dispose()
    {
        Release();
        _batch.Dispose();
    }
}
