using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Video.Player;
using static LetterParty.Game.Scenes.Shared.Palette;

namespace LetterParty.Game.Scenes.Story;

/// <summary>
/// Authors the player's progress bar on the control panel, just above its button bar: the time played at the left,
/// the thin bar with its knob, the time left at the right, in a taller touch strip so the bar is easy to hit.
/// </summary>
internal static class StorySeekBarBuilder
{
    private static readonly Vector2 Centre = StoryLayout.BarCentre + new Vector2(0, StoryLayout.BarSize.Y / 2 + 52);
    private static readonly Vector2 TrackSize = new(720, 40);
    private const float TimeX = 440;

    public static VideoSeekBar Build(UiAuthoring ui, SceneObject panel, VideoManger manager)
    {
        var hit = ui.Image("SeekBar", panel, "ui/white", size: new Vector2(StoryLayout.BarSize.X, 100), position: Centre,
            raycast: true);
        hit.Color = new Color(1, 1, 1, 0.01f);
        var bar = hit.SceneObject.AddComponent<VideoSeekBar>();
        bar.manager = manager;
        bar.hitArea = hit;
        var content = ui.Stretched("Content", hit.SceneObject).SceneObject;
        bar.goContent = content;

        bar.fill = ui.ProgressBar("Track", content, TrackSize, Vector2.Zero);
        // A thin bar keeps a fill thick enough to read: a narrower rim than the taller bars have.
        bar.fill.RectTransform.Stretch(8, 8, 8, 8);
        bar.track = (RectTransform)bar.fill.Transform.Parent!;
        bar.knob = ui.Image("Knob", bar.track.SceneObject, "ui/step", size: new Vector2(58, 58),
            position: new Vector2(-TrackSize.X / 2, 0)).RectTransform;
        bar.tmpPlayed = Time(ui, content, "Played", -TimeX);
        bar.tmpLeft = Time(ui, content, "Left", TimeX);
        return bar;
    }

    private static TextLabel Time(UiAuthoring ui, SceneObject parent, string name, float x)
    {
        var label = ui.Label(name, parent, "0:00", 40, size: new Vector2(130, 60), position: new Vector2(x, 2), Cream)
            .Outlined(4);
        label.Wrap = false;
        return label;
    }
}
