/*
 * Paints the slots in list order, each in the space of its bone, then lets an optional callback
 * draw the head on top. Draw saves and restores the canvas around each item, so transforms do not
 * leak into the next. Bones named by slots must exist in the pose, or the lookup throws.
 */
using SkiaSharp;
using LetterParty.ContentBuilder.Art;

namespace LetterParty.ContentBuilder.Skeletons;

/// <summary>Draws a posed skeleton's slots onto a canvas whose matrix maps world units (y up) to pixels.</summary>
public static class SkeletonRenderer
{
    public static void Draw(SKCanvas canvas, SkeletonData data, SkeletonPose pose, SpriteLibrary sprites, Action<SKCanvas>? headRig = null)
    {
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        foreach (var slot in data.Slots)
        {
            var sprite = sprites.Get(slot.Sprite);
            canvas.Save();
            canvas.Concat(pose.World(slot.Bone));
            canvas.Translate(slot.X, slot.Y);
            canvas.RotateDegrees(slot.Rotation);
            DrawSprite(canvas, sprite, sampling, paint);
            canvas.Restore();
        }
        if (headRig is null) return;
        canvas.Save();
        canvas.Concat(pose.World(data.HeadRig.Bone));
        canvas.Translate(data.HeadRig.X, data.HeadRig.Y);
        headRig(canvas);
        canvas.Restore();
    }

    /// <summary>Draws a sprite with its pivot at the origin of a y-up world-unit canvas.</summary>
    public static void DrawSprite(SKCanvas canvas, Sprite sprite, SKSamplingOptions sampling, SKPaint paint)
    {
        canvas.Save();
        // Shrinks pixels to world units and flips y, as bitmap rows run downwards.
        canvas.Scale(1 / SpriteCanvas.Ppu, -1 / SpriteCanvas.Ppu);
        var w = sprite.Bitmap.Width;
        var h = sprite.Bitmap.Height;
        // Pivots are fractions measured from the bottom left. A 100 by 200 sprite with pivot (0.5,
        // 0) spans x -50 to 50 and y -200 to 0, so it stands on the origin.
        canvas.DrawImage(sprite.Image, new SKRect(-sprite.Pivot.X * w, -(1 - sprite.Pivot.Y) * h, (1 - sprite.Pivot.X) * w, sprite.Pivot.Y * h), sampling, paint);
        canvas.Restore();
    }
}
