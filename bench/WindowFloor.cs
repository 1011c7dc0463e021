using System.Globalization;
using LetterParty.Desktop.Hosting;
using LetterParty.Desktop.Rendering;
using LetterParty.Desktop.Window;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LetterParty.Bench;

/// <summary>
/// What a frame costs the main thread before any game is in it, in a window of the game's size paced like the game's
/// (60 frames a second, the same frame pacer): cleared and presented with nothing drawn (`bare`), and with the same
/// number of quads in the same number of draw calls drawn by a plain SpriteBatch (`spritebatch`) or by the game's own
/// batch (`quadbatch`). The quads are a few that cover the window, as the map's tiles do, and the rest glyph-sized, in
/// runs of one texture each. After a warm-up it prints `floor_main_ms_per_frame` and quits. Run in a child process with
/// DISPLAY set (the bench's `--window-floor MODE WIDTH HEIGHT QUADS CALLS SECONDS`).
/// </summary>
public sealed class WindowFloor : Microsoft.Xna.Framework.Game
{
    public const string ChildOption = "--window-floor";

    private const double WarmUpSeconds = 2;
    private const int BigQuads = 8;

    private readonly string _mode;
    private readonly int _width, _height, _quads, _calls;
    private readonly double _seconds;
    private readonly FramePacer _pacer = new();
    private readonly System.Diagnostics.Stopwatch _clock = new();
    private Texture2D[] _textures = [];
    private SpriteBatch? _sprites;
    private QuadBatch? _batch;
    private TimeSpan _cpuAtStart;
    private int _frames;
    private bool _measuring;

    private WindowFloor(string mode, int width, int height, int quads, int calls, double seconds)
    {
        (_mode, _width, _height, _quads, _calls, _seconds) = (mode, width, height, quads, Math.Max(1, calls), seconds);
        var graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
        };
        graphics.ApplyChanges();
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
    }

    public static int RunChild(string[] args)
    {
        int Int(int i) => int.Parse(args[i], CultureInfo.InvariantCulture);
        using var window = new WindowFloor(args[0], Int(1), Int(2), Int(3), Int(4), double.Parse(args[5], CultureInfo.InvariantCulture));
        window.Run();
        return 0;
    }

    protected override void LoadContent()
    {
        _textures = new Texture2D[_calls];
        for (int t = 0; t < _calls; t++)
        {
            var texture = new Texture2D(GraphicsDevice, 256, 256);
            var pixels = new Color[256 * 256];
            for (int i = 0; i < pixels.Length; i++)
            {
                // Premultiplied, with transparent edges and a solid middle, like a packed page of pictures and glyphs.
                byte a = (byte)(i % 256 < 32 ? 0 : 255);
                pixels[i] = new Color((byte)(a * (t + 1) * 40 % 256), (byte)(a / 2), a, a);
            }
            texture.SetData(pixels);
            _textures[t] = texture;
        }
        _sprites = new SpriteBatch(GraphicsDevice);
        _batch = new QuadBatch(GraphicsDevice);
        _clock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        _pacer.WaitForNextFrame(60);
        double now = _clock.Elapsed.TotalSeconds;
        if (!_measuring && now >= WarmUpSeconds)
        {
            _measuring = true;
            _cpuAtStart = ThreadCpu.Current();
            return;
        }
        if (!_measuring) return;
        _frames++;
        if (now < WarmUpSeconds + _seconds) return;
        double ms = (ThreadCpu.Current() - _cpuAtStart).TotalMilliseconds / _frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"floor_main_ms_per_frame {ms:0.000} ms"));
        Exit();
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (_mode == "spritebatch") DrawSprites();
        else if (_mode == "quadbatch") DrawQuads();
        base.Draw(gameTime);
    }

    /// <summary>Quad <paramref name="i"/>: the first few cover the window, the others are glyph-sized on a grid.</summary>
    private Rectangle Place(int i)
    {
        if (i < BigQuads) return new Rectangle(0, 0, _width, _height);
        int cell = i - BigQuads, columns = _width / 24;
        return new Rectangle(cell % columns * 24, cell / columns * 28 % Math.Max(28, _height - 28), 20, 24);
    }

    private Texture2D TextureOf(int i) => _textures[(long)i * _calls / Math.Max(1, _quads)];

    private void DrawSprites()
    {
        var sprites = _sprites!;
        sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (int i = 0; i < _quads; i++) sprites.Draw(TextureOf(i), Place(i), new Rectangle(0, 0, 64, 64), Color.White);
        sprites.End();
    }

    private void DrawQuads()
    {
        var batch = _batch!;
        batch.Begin(_width, _height);
        for (int i = 0; i < _quads; i++)
        {
            var r = Place(i);
            batch.Draw(TextureOf(i), new Vector2(r.Left, r.Top), new Vector2(r.Right, r.Top), new Vector2(r.Left, r.Bottom),
                new Vector2(r.Right, r.Bottom), Vector2.Zero, new Vector2(0.25f, 0.25f), Color.White);
        }
        batch.End();
    }

    protected override void UnloadContent()
    {
        foreach (var texture in _textures) texture.Dispose();
        _sprites?.Dispose();
        _batch?.Dispose();
    }
}
