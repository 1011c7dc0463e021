using System.Numerics;

namespace LetterParty.Engine.UI;

/// <summary>
/// Measures laid-out text in canvas units; the desktop host registers one backed by its fonts in
/// <c>runtime.Services</c>. Without one, labels estimate.
/// </summary>
public interface ITextMeasurer
{
    /// <param name="wrapWidth">Line width to wrap at; 0 or less: no wrapping.</param>
    Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth);
}
