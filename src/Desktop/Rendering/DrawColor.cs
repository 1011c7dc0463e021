using EngineColor = LetterParty.Engine.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace LetterParty.Desktop.Rendering;

internal static class DrawColor
{
    /// <summary>An engine colour times an opacity, premultiplied, as the batch wants it.</summary>
    public static XnaColor Premultiplied(EngineColor c, float alpha = 1f)
    {
        float a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
