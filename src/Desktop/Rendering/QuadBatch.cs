using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// Batches textured quads in viewport pixels (origin top-left, y down) and draws them with premultiplied alpha: a
/// texture change or clip change flushes. Quads may be any four corners (rotated, skewed, or a triangle with two
/// equal corners), so sprites, fills, nine-slices and glyphs share one batch. The device's states and the effect are
/// set once in <see cref="Begin"/>; a flush binds only its texture, and the scissor when the clip changed. Nothing
/// else may change the device's states between Begin and End. Allocation-free once warmed up. Begun with a
/// <see cref="FrameRecord"/>, it keeps the frame's batches there instead of drawing them (<see cref="Replay"/> draws
/// them later).
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 4096;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState _unclipped = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private Texture2D? _texture;
    private int _quads;
    private bool _hasClip;
    private Rectangle _clip;
    /// <summary>The clip the device's rasterizer and scissor are set to (null: none).</summary>
    private Rectangle? _appliedClip;
    private FrameRecord? _record;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4, i += 6)
        {
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1);
            _indices[i + 4] = (short)(v + 3);
            _indices[i + 5] = (short)(v + 2);
        }
    }

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Draw calls issued since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Quads drawn since <see cref="Begin"/>.</summary>
    public int Quads { get; private set; }

    /// <summary>Measuring aid: the CPU time of the GL calls is summed into <see cref="GlNanoseconds"/>.</summary>
    public bool TimesGlCalls { get; set; }

    /// <summary>The CPU time of the GL calls made while <see cref="TimesGlCalls"/> was on.</summary>
    public long GlNanoseconds { get; private set; }

    /// <param name="record">When given, the frame's batches go there and nothing is drawn.</param>
    public void Begin(int viewportWidth, int viewportHeight, FrameRecord? record = null)
    {
        _record = record;
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewportWidth, viewportHeight, 0, 0, 1);
        _quads = 0;
        _texture = null;
        _hasClip = false;
        DrawCalls = 0;
        Quads = 0;

        long start = TimesGlCalls ? ThreadCpuClock.NowNanoseconds() : 0;
        var d = _device;
        d.BlendState = BlendState.AlphaBlend;
        d.DepthStencilState = DepthStencilState.None;
        d.SamplerStates[0] = SamplerState.LinearClamp;
        d.RasterizerState = _unclipped;
        _appliedClip = null;
        _effect.Texture = null;
        _effect.CurrentTechnique.Passes[0].Apply();
        if (TimesGlCalls) GlNanoseconds += ThreadCpuClock.NowNanoseconds() - start;
    }

    /// <summary>Limits the following quads to a rectangle of viewport pixels; null lifts the limit.</summary>
    public void SetClip(Rectangle? clip)
    {
        bool has = clip.HasValue;
        if (has == _hasClip && (!has || clip!.Value == _clip)) return;
        Flush();
        _hasClip = has;
        if (has) _clip = clip!.Value;
    }

    /// <param name="color">Premultiplied.</param>
    public void Draw(Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight,
        Vector2 uvTopLeft, Vector2 uvBottomRight, XnaColor color) =>
        Draw(texture, topLeft, topRight, bottomLeft, bottomRight, uvTopLeft, new Vector2(uvBottomRight.X, uvTopLeft.Y),
            new Vector2(uvTopLeft.X, uvBottomRight.Y), uvBottomRight, color);

    public void Draw(Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight,
        Vector2 uvTopLeft, Vector2 uvTopRight, Vector2 uvBottomLeft, Vector2 uvBottomRight, XnaColor color)
    {
        if (texture != _texture || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        int v = _quads * 4;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(topLeft, 0), color, uvTopLeft);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(topRight, 0), color, uvTopRight);
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(bottomLeft, 0), color, uvBottomLeft);
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(bottomRight, 0), color, uvBottomRight);
        _quads++;
    }

    /// <summary>Glyph quads from the font rasteriser, already in viewport pixels.</summary>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (texture != _texture || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        int v = _quads * 4;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomLeft;
        _vertices[v + 3] = bottomRight;
        _quads++;
    }

    public void Flush()
    {
        if (_quads == 0 || _texture == null) { _quads = 0; return; }
        long start = TimesGlCalls ? ThreadCpuClock.NowNanoseconds() : 0;
        Rectangle? clip = _hasClip ? _clip : null;
        if (_record != null) _record.Add(_texture, clip, _vertices.AsSpan(0, _quads * 4));
        else Submit(_texture, clip, _vertices, 0, _quads);
        _quads = 0;
        if (TimesGlCalls) GlNanoseconds += ThreadCpuClock.NowNanoseconds() - start;
    }

    /// <summary>Draws a recorded frame's batches, between <see cref="Begin"/> (without a record) and <see cref="End"/>.</summary>
    public void Replay(FrameRecord record)
    {
        foreach (var run in record.Runs) Submit(run.Texture, run.Clip, record.Vertices, run.FirstVertex, run.Quads);
    }

    private void Submit(Texture2D texture, Rectangle? clip, VertexPositionColorTexture[] vertices, int firstVertex, int quads)
    {
        var d = _device;
        if (clip != _appliedClip)
        {
            d.RasterizerState = clip.HasValue ? _clipped : _unclipped;
            if (clip is { } c) d.ScissorRectangle = new Rectangle(c.X + d.Viewport.X, c.Y + d.Viewport.Y, c.Width, c.Height);
            _appliedClip = clip;
        }
        d.Textures[0] = texture;
        d.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, firstVertex, quads * 4, _indices, 0, quads * 2);
        DrawCalls++;
        Quads += quads;
    }

    public void End()
    {
        Flush();
        _record = null;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _clipped.Dispose();
        _unclipped.Dispose();
    }
}
