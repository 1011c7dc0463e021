/*
 * Registers a resting-body sprite for each style in Bodies.All. The delegate given to the library
 * loads the skeleton, poses it, draws it y-up on a flipped canvas and crops the result around the
 * neck.
 */
using SkiaSharp;
using LetterParty.ContentBuilder.Skeletons;

namespace LetterParty.ContentBuilder.Art;

/// <summary>bodies/BODY: the whole body at rest, drawn from its skeleton file; the pivot is the neck, where the head sits.</summary>
public static class BodyPictures
{
    public static void Register(SpriteLibrary library, string skeletonDir)
    {
        foreach (var style in Bodies.All)
        {
            var file = Path.Combine(skeletonDir, style.Name + ".json");
            library.Add($"bodies/{style.Name}", () =>
            {
                var data = SkeletonData.Load(file);
                var pose = new SkeletonPose(data, null, 0);
                using var canvas = new SpriteCanvas(3.4f, 3.4f);
                canvas.Canvas.Translate(0, 1.1f);
                canvas.Canvas.Scale(1, -1);
                SkeletonRenderer.Draw(canvas.Canvas, data, pose, library);
                var neck = pose.World(data.HeadRig.Bone).MapPoint(0, 0);
                // The translate and flip above send a skeleton point (x, y) to (x, 1.1 - y), so
                // the pivot repeats that sum: a neck at y 0.5 gives 0.6.
                var (bitmap, pivot) = canvas.Crop(new SKPoint(neck.X, 1.1f - neck.Y));
                return new Sprite(bitmap, pivot, Output.Slice.None);
            });
        }
    }
}
