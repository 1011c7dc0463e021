using System.Globalization;

namespace LetterParty.Game.Video.Catalogue;

/// <summary>The video mode's integer keys in the preference store.</summary>
public static class VideoKeys
{
    public const string NewUpdate = "new_update";
    public const string Watched = "watched";
    public const string DoneWatched = "done_watched";
    public const string SpotlightCount = "spotlight_count";
    /// <summary>The video mode's own counter, apart from the build scene's "Rate".</summary>
    public const string Rate = "rate";
    public const string DoneList = "done_list";
    public const string DoneReplay = "done_replay";
    public const string DoneNext = "done_next";
    public const string PlayClick = "play_click";

    /// <summary>"{0}_level": the highest video number reached in the story <paramref name="indexMode"/>.</summary>
    public static string Level(int indexMode) => string.Format(CultureInfo.InvariantCulture, "{0}_level", indexMode);
}
