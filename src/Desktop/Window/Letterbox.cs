using System.Numerics;

namespace LetterParty.Desktop.Window;

/// <summary>
/// Where the portrait game viewport sits in the window: the largest rectangle of the reference aspect that fits,
/// centred, with bars on the other two sides. Window pixels have their origin top-left, y down; game screen pixels
/// have their origin at the viewport's bottom-left, y up.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));
        // Integer cross-multiplication keeps exact fits exact (540x960 is the full window, no rounding).
        int width, height;
        if ((long)windowWidth * ReferenceHeight <= (long)windowHeight * ReferenceWidth)
        {
            width = windowWidth;
            height = (int)Math.Round((double)windowWidth * ReferenceHeight / ReferenceWidth);
        }
        else
        {
            height = windowHeight;
            width = (int)Math.Round((double)windowHeight * ReferenceWidth / ReferenceHeight);
        }
        width = Math.Clamp(width, 1, windowWidth);
        height = Math.Clamp(height, 1, windowHeight);
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    public bool Contains(int windowX, int windowY) =>
        windowX >= X && windowX < X + Width && windowY >= Y && windowY < Y + Height;

    /// <summary>The centre of a window pixel (top-left origin) as a game screen point (bottom-left origin).</summary>
    public Vector2 WindowPixelToScreen(int x, int y) => new(x - X + 0.5f, Y + Height - y - 0.5f);

    /// <summary>A game screen rectangle as whole window pixels (top-left origin), kept inside the viewport.</summary>
    public Microsoft.Xna.Framework.Rectangle ToWindowPixels(Engine.Core.Rect screen)
    {
        int left = Math.Clamp((int)MathF.Round(screen.XMin + X), X, X + Width);
        int right = Math.Clamp((int)MathF.Round(screen.XMax + X), X, X + Width);
        int top = Math.Clamp((int)MathF.Round(Y + Height - screen.YMax), Y, Y + Height);
        int bottom = Math.Clamp((int)MathF.Round(Y + Height - screen.YMin), Y, Y + Height);
        return new Microsoft.Xna.Framework.Rectangle(left, top, Math.Max(1, right - left), Math.Max(1, bottom - top));
    }

    /// <summary>The window pixel holding a game screen point.</summary>
    public (int X, int Y) ScreenToWindowPixel(Vector2 screen) =>
        ((int)MathF.Floor(screen.X + X), (int)MathF.Floor(Y + Height - screen.Y));
}
