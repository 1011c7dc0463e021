/*
 * Captures the video scene in two separate runs, after 30 and after 150 frames, and compares them
 * on a coarse grid to show that the picture fills the window and changes.
 */
using LetterParty.Desktop.Demo;

namespace LetterParty.Desktop.Tests.Window;

public sealed class VideoTests(VirtualDisplay display) : WindowTest(display)
{
    [SkippableFact]
    public void Decoded_video_frames_reach_the_screen_and_move_on()
    {
        var early = RenderDemo(540, 960, frames: 30, scene: VideoCheckScene.Name);
        var later = RenderDemo(540, 960, frames: 150, scene: VideoCheckScene.Name);

        int lit = 0, changed = 0, samples = 0;
        // The grid has 23 rows of 13 points, 299 samples, so at least 270 must be lit and 6
        // changed.
        for (int y = 40; y < 960; y += 40)
            for (int x = 20; x < 540; x += 40)
            {
                samples++;
                var (r, g, b) = later[x, y];
                if (r + g + b > 60) lit++;
                if (!Capture.Near(early[x, y], later[x, y], 24)) changed++;
            }
        Assert.True(lit > samples * 0.9, $"the video covers only {lit} of {samples} sample points");
        Assert.True(changed > 5, $"the picture did not move on between two seconds of playback ({changed} points changed)");
    }
}
