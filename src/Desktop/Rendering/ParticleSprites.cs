using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering.Particles;
using EngineColor = LetterParty.Engine.Rendering.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace LetterParty.Desktop.Rendering;

/// <summary>
/// Draws the live particles of an effect as sprites (or the soft dot when it has none) with their size, rotation and
/// colour, blended by alpha or added, for the world cameras and the UI canvases alike.
/// </summary>
internal sealed class ParticleSprites(QuadBatch batch, TextureCache textures)
{
    /// <param name="toViewport">The effect's simulation space (world or canvas) to viewport pixels.</param>
    /// <param name="tint">Multiplies every particle's colour; <paramref name="alpha"/> its opacity.</param>
    public void Draw(ParticleEffect effect, Matrix3x2 toViewport, EngineColor tint, float alpha)
    {
        var particles = effect.Particles;
        if (particles.Length == 0) return;
        var sprites = effect.Sprites;
        var m = effect.Space == ParticleSpace.Local ? effect.Transform.WorldMatrix * toViewport : toViewport;
        float unit = effect.UnitScale;
        bool additive = effect.Blend == ParticleBlend.Additive;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var color = DrawColor.Premultiplied(p.Color * tint, alpha);
            if (color.A == 0 || p.Size <= 0) continue;
            // The batch blends premultiplied colours: a zero alpha keeps what lies beneath and adds the colour.
            if (additive) color.A = 0;
            var sprite = sprites.Count > 0 ? sprites[Math.Clamp(p.SpriteIndex, 0, sprites.Count - 1)] : null;
            GpuTexture gpu;
            Rect uv;
            Vector2 size;
            Vector2 pivot;
            if (sprite != null)
            {
                if (!textures.TryGet(sprite.Texture, out gpu)) continue;
                uv = gpu.Map(UiRenderer.SpriteUv(sprite));
                size = sprite.WorldSize * (p.Size * unit);
                pivot = sprite.Pivot;
            }
            else
            {
                gpu = textures.Dot;
                uv = gpu.Map(new Rect(0, 0, 1, 1));
                size = new Vector2(p.Size * unit * TextureCache.DotWorldSize);
                pivot = new Vector2(0.5f, 0.5f);
            }
            float rad = p.Rotation * (MathF.PI / 180f);
            var right = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            var up = new Vector2(-right.Y, right.X);
            var bl = p.Position - right * (pivot.X * size.X) - up * (pivot.Y * size.Y);
            var br = bl + right * size.X;
            var tl = bl + up * size.Y;
            var tr = br + up * size.Y;
            batch.Draw(gpu.Texture,
                QuadGeometry.Map(tl.X, tl.Y, m), QuadGeometry.Map(tr.X, tr.Y, m),
                QuadGeometry.Map(bl.X, bl.Y, m), QuadGeometry.Map(br.X, br.Y, m),
                new XnaVector2(uv.X, uv.Y), new XnaVector2(uv.X + uv.Width, uv.Y + uv.Height), color);
        }
    }
}
