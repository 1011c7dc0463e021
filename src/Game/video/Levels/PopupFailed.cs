using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Video.Levels;

/// <summary>The panel shown when a video could not be fetched or opened; the player closes it.</summary>
public sealed class PopupFailed : PopupBase;
