using System.Globalization;
using LetterParty.Desktop.Text;
using LetterParty.Desktop.Window;
using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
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

    public void Draw(EngineRuntime runtime, Letterbox box)
    {
        Textures.NextFrame();
        _batch.Begin(box.Width, box.Height);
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
