using System.Globalization;
using LetterParty.Desktop.Text;
using LetterParty.Desktop.Window;
using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// Draws a runtime's model into the letterboxed viewport: the backdrop canvases, the world, then the UI canvases over
/// it, all through one premultiplied-alpha batch. Allocation-free per frame in steady state.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly QuadBatch _batch;
    private readonly UiRenderer _ui;
    private readonly WorldRenderer _world;
    /// <summary>The record of the picture on screen (when it was drawn from one), and the one being made.</summary>
    private FrameRecord _shown = new(), _recording = new();
    private bool _replay;

    public SceneRenderer(GraphicsDevice device, TextRenderer text)
    {
        Text = text;
        Textures = new TextureCache(device);
        text.ShareGlyphPage(Textures.GlyphPage);
        _batch = new QuadBatch(device);
        _ui = new UiRenderer(_batch, Textures, text);
        _world = new WorldRenderer(_batch, Textures, text);
    }

    public TextRenderer Text { get; }
    public TextureCache Textures { get; }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls => _batch.DrawCalls;

    /// <summary>Quads of the last frame.</summary>
    public int Quads => _batch.Quads;

    /// <summary>Measuring aid: the batch sums the CPU time of its GL calls into <see cref="GlNanoseconds"/>.</summary>
    public bool TimesGlCalls
    {
        get => _batch.TimesGlCalls;
        set => _batch.TimesGlCalls = value;
    }

    public long GlNanoseconds => _batch.GlNanoseconds;

    /// <summary>Written (debug) each time every picture asked for ahead has been read off the main thread and uploaded.</summary>
    public const string PreparedLine = "Pictures prepared off the main thread:";

    /// <summary>Written (debug) with the picture's name when one is read on the main thread because it was drawn unprepared.</summary>
    public const string ReadAsDrawnLine = "Picture read on the main thread as drawn:";

    /// <summary>
    /// Registers what game code reaches through the runtime's services: text measuring, in place of the measurer the
    /// runtime was prepared with (the same text renderer when the window prepared it), and the texture cache as the
    /// preparer of pictures.
    /// </summary>
    public void Install(EngineRuntime runtime)
    {
        runtime.Services.Replace<ITextMeasurer>(Text);
        runtime.Services.Replace<Engine.Rendering.IPicturePreparer>(Textures);
        var log = runtime.Log;
        Textures.AllPrepared = cache => log.Debug(string.Create(CultureInfo.InvariantCulture,
            $"{PreparedLine} {cache.PreparedOffMainThread}; read on the main thread as drawn: {cache.ReadOnMainThread}"));
        Textures.ReadFailed = why => log.Warning(why);
        Textures.ReadAsDrawn = texture => log.Debug($"{ReadAsDrawnLine} {texture.Name}");
    }

    /// <summary>
    /// Draws one invisible quad the way the scenes' quads are drawn, so that the graphics driver has compiled what the
    /// batch draws with before the first frame of a scene waits for it (a software driver takes about 10 ms).
    /// </summary>
    public void WarmUp()
    {
        var white = Textures.White;
        _batch.Begin(1, 1);
        _batch.Draw(white.Texture, Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One, new Vector2(white.U, white.V),
            new Vector2(white.U + white.Width, white.V + white.Height), Microsoft.Xna.Framework.Color.Transparent);
        _batch.End();
    }

    /// <summary>Draws the frame: the one <see cref="Record"/> kept when it asked for a draw, else the model as it is.</summary>
    public void Draw(EngineRuntime runtime, Letterbox box)
    {
        if (_replay)
        {
            _replay = false;
            _batch.Begin(box.Width, box.Height);
            _batch.Replay(_shown);
            _batch.End();
            return;
        }
        // Drawn without a record: the screen no longer shows the last one.
        _shown.Invalidate();
        Textures.NextFrame();
        Collect(runtime, box, null);
    }

    /// <summary>
    /// Goes over the model as a draw would, keeping the draws instead of making them. True when the picture would
    /// differ from the one on screen: the next <see cref="Draw"/> then draws what was kept. False when drawing it
    /// would give the pixels already there.
    /// </summary>
    public bool Record(EngineRuntime runtime, Letterbox box, int windowWidth, int windowHeight)
    {
        // A record that asked for a draw and never got it is not on screen.
        if (_replay) _shown.Invalidate();
        Textures.NextFrame();
        _recording.Start(new FrameRecord.Frame(new Microsoft.Xna.Framework.Rectangle(box.X, box.Y, box.Width, box.Height), windowWidth, windowHeight, 0));
        Collect(runtime, box, _recording);
        _recording.Finish(Textures.Uploads);
        _replay = !_recording.SameAs(_shown);
        if (_replay) (_recording, _shown) = (_shown, _recording);
        return _replay;
    }

    /// <summary>The window lost what it showed (it was hidden or uncovered): the next record is drawn whatever it holds.</summary>
    public void ForgetShown() => _shown.Invalidate();

    private void Collect(EngineRuntime runtime, Letterbox box, FrameRecord? record)
    {
        _batch.Begin(box.Width, box.Height, record);
        _ui.Draw(runtime, box.Width, box.Height, behindWorld: true);
        _world.Draw(runtime, box.Width, box.Height);
        _ui.Draw(runtime, box.Width, box.Height);
        _batch.End();
    }

    public void Dispose()
    {
        _batch.Dispose();
        Textures.Dispose();
        Text.Dispose();
    }
}
