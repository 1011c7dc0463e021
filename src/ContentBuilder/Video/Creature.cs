using SkiaSharp;
using LetterParty.ContentBuilder.Art;
using LetterParty.ContentBuilder.Skeletons;

namespace LetterParty.ContentBuilder.Video;

/// <summary>A finished letter character: its parts by catalogue name ("none" for no part) and its body.</summary>
public sealed record Creature(char Letter, string Eyes, string Mouth, string Acc, string Body)
{
    /// <summary>Draws the dancing figure at the canvas origin (world units, y up), feet on the origin.</summary>
    public void Draw(SKCanvas canvas, SpriteLibrary sprites, SkeletonData skeleton, float time)
    {
        var pose = new SkeletonPose(skeleton, skeleton.AnimName, time);
        SkeletonRenderer.Draw(canvas, skeleton, pose, sprites, DrawHead(sprites));
    }

    /// <summary>The head rig: head, then eyes, mouth and accessory at their shared anchors (y up).</summary>
    public Action<SKCanvas> DrawHead(SpriteLibrary sprites) => canvas =>
    {
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        void Part(string sprite, SKPoint anchor)
        {
            canvas.Save();
            canvas.Translate(anchor.X, -anchor.Y);
            SkeletonRenderer.DrawSprite(canvas, sprites.Get(sprite), sampling, paint);
            canvas.Restore();
        }
        Part($"heads/{Letter}", SKPoint.Empty);
        if (Eyes != "none") Part($"eyes/{Eyes}", Face.Eyes);
        if (Mouth != "none") Part($"mouths/{Mouth}", Face.Mouth);
        if (Acc != "none") Part($"acc/{Acc}", Face.Acc);
    };
}
