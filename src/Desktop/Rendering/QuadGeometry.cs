using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// Rectangles, nine-slices and triangles of local space (y up) sent through a local-to-viewport matrix into the batch.
/// Texture coordinates have their origin top-left.
/// </summary>
internal static class QuadGeometry
{
    public static void Draw(QuadBatch batch, Texture2D texture, Rect local, Rect uv, Matrix3x2 m, XnaColor color)
    {
        batch.Draw(texture,
            Map(local.XMin, local.YMax, m), Map(local.XMax, local.YMax, m),
            Map(local.XMin, local.YMin, m), Map(local.XMax, local.YMin, m),
            new XnaVector2(uv.X, uv.Y), new XnaVector2(uv.X + uv.Width, uv.Y + uv.Height), color);
    }

    /// <summary>
    /// Corners keep their size (a border pixel is <paramref name="unitsPerPixel"/> local units), edges and middle
    /// stretch.
    /// </summary>
    /// <param name="uvPerTexel">Texture coordinates per pixel of the sprite's texture (its place in an atlas page).</param>
    public static void DrawSliced(QuadBatch batch, Texture2D texture, Rect local, Rect uv, Vector2 uvPerTexel, Sprite sprite,
        float unitsPerPixel, Matrix3x2 m, XnaColor color)
    {
        var border = sprite.Border;
        float l = border.X * unitsPerPixel, b = border.Y * unitsPerPixel, r = border.Z * unitsPerPixel, t = border.W * unitsPerPixel;
        // A rectangle smaller than its borders shrinks them in proportion instead of turning inside out.
        float fx = l + r > local.Width && l + r > 0 ? local.Width / (l + r) : 1f;
        float fy = b + t > local.Height && b + t > 0 ? local.Height / (b + t) : 1f;
        l *= fx; r *= fx; b *= fy; t *= fy;

        Span<float> xs = [local.XMin, local.XMin + l, local.XMax - r, local.XMax];
        Span<float> ys = [local.YMax, local.YMax - t, local.YMin + b, local.YMin];
        float du = uvPerTexel.X, dv = uvPerTexel.Y;
        Span<float> us = [uv.X, uv.X + border.X * du, uv.X + uv.Width - border.Z * du, uv.X + uv.Width];
        Span<float> vs = [uv.Y, uv.Y + border.W * dv, uv.Y + uv.Height - border.Y * dv, uv.Y + uv.Height];
        for (int row = 0; row < 3; row++)
        {
            if (ys[row] - ys[row + 1] <= 0) continue;
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0) continue;
                batch.Draw(texture,
                    Map(xs[col], ys[row], m), Map(xs[col + 1], ys[row], m),
                    Map(xs[col], ys[row + 1], m), Map(xs[col + 1], ys[row + 1], m),
                    new XnaVector2(us[col], vs[row]), new XnaVector2(us[col + 1], vs[row + 1]), color);
            }
        }
    }

    /// <summary>A triangle of a textured rectangle, its texture coordinates taken from where its corners lie in it.</summary>
    public static void DrawTriangle(QuadBatch batch, Texture2D texture, Rect local, Rect uv, Vector2 a, Vector2 b, Vector2 c,
        Matrix3x2 m, XnaColor color)
    {
        var pa = Map(a.X, a.Y, m);
        var pb = Map(b.X, b.Y, m);
        var pc = Map(c.X, c.Y, m);
        var ua = Uv(local, uv, a);
        var ub = Uv(local, uv, b);
        var uc = Uv(local, uv, c);
        batch.Draw(texture, pa, pb, pc, pc, ua, ub, uc, uc, color);
    }

    private static XnaVector2 Uv(Rect local, Rect uv, Vector2 p)
    {
        float fx = local.Width > 0 ? (p.X - local.X) / local.Width : 0;
        float fy = local.Height > 0 ? (p.Y - local.Y) / local.Height : 0;
        return new XnaVector2(uv.X + fx * uv.Width, uv.Y + (1 - fy) * uv.Height);
    }

    public static XnaVector2 Map(float x, float y, Matrix3x2 m) =>
        new(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32);
}
