/*
 * Runs one list of names through the game's check and the server's, taking the server's verdict as
 * the expected value; it proves that they agree, not which names pass.
 */
using LetterParty.Game.Video.Downloads;

namespace LetterParty.Game.Tests.Video;

public sealed class VideoNameTests
{
    /// <summary>
    /// The last two names differ by one character, which exposes a 128-character limit kept on one
    /// side only.
    /// </summary>
    public static TheoryData<string?> Names() => new()
    {
        "story_05.avi", "A-1.avi", "0", null, "", ".hidden.avi", "../prefs.json", "..", "a..b.avi", "sub/x.avi",
        "sub\\x.avi", "C:x.avi", "/etc/passwd", "story 05.avi", "story%2F05.avi", "é.avi", "x\n.avi", "preferences.json",
        new string('a', 128), new string('a', 129),
    };

    /// <summary>The game fetches and plays exactly the names the video server answers.</summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void The_game_takes_the_names_the_server_serves(string? name) =>
        Assert.Equal(LetterParty.Server.Videos.VideoFileName.IsValid(name), VideoFileName.IsValid(name));
}
