namespace LetterParty.Engine.Video;

/// <summary>Where a player takes its video from: an embedded clip or a file path (a downloaded video).</summary>
public enum VideoSource { VideoClip, Url }

/// <summary>Where a player sends its sound: nowhere, its own voice on the audio output, or an audio channel.</summary>
public enum VideoAudioOutputMode { None, Direct, AudioChannel }

/// <summary>The clock a player's picture follows.</summary>
public enum VideoTimeReference { Unscaled, Scaled }
