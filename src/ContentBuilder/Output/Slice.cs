namespace LetterParty.ContentBuilder.Output;

/// <summary>9-slice insets in pixels, in the sidecar order left, bottom, right, top.</summary>
public readonly record struct Slice(int Left, int Bottom, int Right, int Top)
{
    public static readonly Slice None = new(0, 0, 0, 0);
    public static Slice All(int inset) => new(inset, inset, inset, inset);
}
