namespace LetterParty.Game.Core.Screens;

/// <summary>The registry of the video scene: it shows no starting screen and serves mostly popups.</summary>
public sealed class VideoUIManager : ScreenRegistryManager<VideoUIManager>;
