using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// One frame's draws kept instead of drawn: every batch's texture, clip and quads, in order, and what else decides the
/// picture (the viewport, the window around it, how many uploads the textures have had). Two records that are the
/// same give the same pixels, so a frame recorded the same as the one on screen need not be drawn at all.
/// </summary>
public sealed class FrameRecord
{
    /// <summary>One flush of the batch: its texture and clip, and its quads' first vertex in <see cref="Vertices"/>.</summary>
    public readonly record struct Run(Texture2D Texture, Rectangle? Clip, int FirstVertex, int Quads);

    /// <summary>Everything around the draws that changes the picture: the letterbox in the window and the uploads so far.</summary>
    public readonly record struct Frame(Rectangle Viewport, int WindowWidth, int WindowHeight, long Uploads);

    private readonly List<Run> _runs = new();
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private int _vertexCount;

    /// <summary>False until a frame has been recorded, and again once what it recorded is no longer on screen.</summary>
    public bool Valid { get; private set; }

    public Frame Around { get; private set; }

    public IReadOnlyList<Run> Runs => _runs;

    public VertexPositionColorTexture[] Vertices => _vertices;

    public void Start(Frame around)
    {
        _runs.Clear();
        _vertexCount = 0;
        Around = around;
        Valid = true;
    }

    /// <summary>The uploads are counted once the frame's draws are made (drawing may upload a picture).</summary>
    public void Finish(long uploads) => Around = Around with { Uploads = uploads };

    public void Invalidate() => Valid = false;

    public void Add(Texture2D texture, Rectangle? clip, ReadOnlySpan<VertexPositionColorTexture> quadVertices)
    {
        if (_vertexCount + quadVertices.Length > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + quadVertices.Length));
        quadVertices.CopyTo(_vertices.AsSpan(_vertexCount));
        _runs.Add(new Run(texture, clip, _vertexCount, quadVertices.Length / 4));
        _vertexCount += quadVertices.Length;
    }

    /// <summary>True when both are recorded and would draw the same pixels.</summary>
    public bool SameAs(FrameRecord other)
    {
        if (!Valid || !other.Valid || Around != other.Around || _vertexCount != other._vertexCount || _runs.Count != other._runs.Count)
            return false;
        for (int i = 0; i < _runs.Count; i++)
        {
            Run a = _runs[i], b = other._runs[i];
            if (!ReferenceEquals(a.Texture, b.Texture) || a.Clip != b.Clip || a.Quads != b.Quads) return false;
        }
        // Byte for byte: a vertex that compares the same draws the same.
        return MemoryMarshal.AsBytes(_vertices.AsSpan(0, _vertexCount)).SequenceEqual(MemoryMarshal.AsBytes(other._vertices.AsSpan(0, _vertexCount)));
    }
}
