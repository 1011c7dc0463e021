using LetterParty.Engine.Input;

namespace LetterParty.Game.Video.Player;

public sealed partial class VideoManger
{
    /// <summary>How far Shift+Left and Shift+Right move the video, in seconds.</summary>
    public const double KeySeekSeconds = 5;

    /// <summary>The log line of each seek, followed by the time moved to.</summary>
    public const string SeekLine = "Video seeks to";

    /// <summary>Whether the player holds the current video with a known length: an embedded or downloaded one.</summary>
    public bool CanSeek => HoldsCurrentVideo && videoPlayer!.LengthSeconds > 0;

    /// <summary>
    /// Moves the video on screen to a time (held within it), playing or paused as it was; no counter or stored key
    /// changes. A control panel waiting to hide waits again from now.
    /// </summary>
    public void SeekTo(double seconds)
    {
        if (!CanSeek) return;
        var player = videoPlayer!;
        player.TimeSeconds = Math.Clamp(seconds, 0, player.LengthSeconds);
        panelHandle?.KeepShown();
        Log.Info($"{SeekLine} {player.TimeSeconds:0.0} s");
    }

    /// <summary>The last frame Shift was held in.</summary>
    private int shiftFrame = -2;

    /// <summary>
    /// Shift with the left or right arrow seeks back or on instead of stepping to another video. A quick Shift+arrow
    /// can lift Shift in the frame the arrow comes down in; Shift held in the frame before still counts.
    /// </summary>
    private bool HandleSeekKeys(InputState input)
    {
        if (input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift)) shiftFrame = Time.FrameCount;
        if (Time.FrameCount - shiftFrame > 1) return false;
        if (videoPlayer != null && input.UseKey(Key.Right)) SeekTo(videoPlayer.TimeSeconds + KeySeekSeconds);
        if (videoPlayer != null && input.UseKey(Key.Left)) SeekTo(videoPlayer.TimeSeconds - KeySeekSeconds);
        return true;
    }
}
