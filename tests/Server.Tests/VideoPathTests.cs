/*
 * Checks that a request for a video cannot reach beyond the video folder. The theories send
 * encoded, doubled and malformed names through SendRawAsync, because HttpClient would tidy the
 * path first, and look for TestServer.SecretText in the answers. Further tests cover long names
 * and symbolic links, where the name is plain but the target matters. The last theory calls
 * VideoFileName.IsValid directly, without a server.
 */
namespace LetterParty.Server.Tests;

public sealed class VideoPathTests
{
    // Each target is sent byte for byte; none may reach secret.txt, which sits beside the video folder.
    [Theory]
    [InlineData("/videos/..%2Fsecret.txt")]
    [InlineData("/videos/%2e%2e%2fsecret.txt")]
    [InlineData("/videos/%2E%2E%2Fsecret.txt")]
    [InlineData("/videos/%2e%2e/secret.txt")]
    [InlineData("/videos/../secret.txt")]
    [InlineData("/videos/..%5Csecret.txt")]
    [InlineData("/videos/..\\secret.txt")]
    [InlineData("/videos/%2e%2e%5csecret.txt")]
    [InlineData("/videos/%252e%252e%252fsecret.txt")]
    [InlineData("/videos/%2Ftmp%2Fsecret.txt")]
    [InlineData("/videos//etc/passwd")]
    [InlineData("/videos/C:%5Csecret.txt")]
    [InlineData("/videos/%2e%2e")]
    [InlineData("/videos/..")]
    [InlineData("/videos/.")]
    [InlineData("/videos/.hidden")]
    [InlineData("/videos/clip.avi%00.txt")]
    [InlineData("/videos/clip%0A.avi")]
    [InlineData("/videos/clip%7F.avi")]
    [InlineData("/videos/%C0%AE%C0%AEsecret.txt")]
    [InlineData("/videos/sub/clip.avi")]
    [InlineData("/videos/")]
    public async Task Hostile_names_get_400_or_404_and_never_a_file(string target)
    {
        await using var server = await TestServer.StartAsync();
        // The clip really exists, so rows such as clip.avi%00.txt would be served if the name were
        // cut at the zero character.
        server.WriteVideo("clip.avi", 100);

        foreach (var method in new[] { "GET", "HEAD" })
        {
            var response = await server.SendRawAsync(method, target);

            // Either refusal will do, as some targets are bad names and others may match no video
            // route; the message names the failing pair because one row runs two methods.
            Assert.True(response.Status is 400 or 404, $"{method} {target} gave {response.Status}");
            Assert.DoesNotContain(TestServer.SecretText, response.Body);
        }
    }

    [Fact]
    public async Task An_overlong_name_is_refused_with_400()
    {
        await using var server = await TestServer.StartAsync();
        // 204 characters with the extension. The file is created, so the 400 comes from the name's
        // length and not from a missing file.
        var name = new string('a', 200) + ".avi";
        server.WriteVideo(name, 10);

        var response = await server.SendRawAsync("GET", "/videos/" + name);

        Assert.Equal(400, response.Status);
    }

    [Fact]
    public async Task A_link_inside_the_folder_pointing_outside_is_404_and_one_pointing_inside_is_served()
    {
        await using var server = await TestServer.StartAsync();
        server.WriteVideo("clip.avi", 100);
        // Both link names are valid and both targets exist, so the difference in outcome can come
        // only from where each link leads.
        File.CreateSymbolicLink(Path.Combine(server.VideoDirectory, "escape.avi"), Path.Combine(server.Root, "secret.txt"));
        File.CreateSymbolicLink(Path.Combine(server.VideoDirectory, "alias.avi"), Path.Combine(server.VideoDirectory, "clip.avi"));

        var escape = await server.SendRawAsync("GET", "/videos/escape.avi");
        var alias = await server.SendRawAsync("GET", "/videos/alias.avi");

        // The link is treated as a missing file: the answer does not reveal that something is
        // there.
        Assert.Equal(404, escape.Status);
        Assert.DoesNotContain(TestServer.SecretText, escape.Body);
        Assert.Equal(200, alias.Status);
    }

    /// <summary>
    /// Going by the rows, ASCII letters, digits, dot, underscore and hyphen may appear, but a name
    /// may not begin with a dot or hyphen or contain two dots in a row. So "a..b" fails though it
    /// is harmless as a path, and the empty name, separators, colon, space, accented letters and
    /// control characters fail as well.
    /// </summary>
    [Theory]
    [InlineData("clip.avi", true)]
    [InlineData("Video_01-final.mp4", true)]
    [InlineData("a", true)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("a..b", false)]
    [InlineData(".avi", false)]
    [InlineData("-x.avi", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:x", false)]
    [InlineData("a b.avi", false)]
    [InlineData("é.avi", false)]
    [InlineData("a\u0000", false)]
    public void Only_plain_single_segment_names_are_valid(string name, bool valid) =>
        Assert.Equal(valid, LetterParty.Server.Videos.VideoFileName.IsValid(name));
}
