using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Scenes;

namespace LetterParty.Game.Tests.Flow;

/// <summary>
/// The splash gets the lobby's pictures read while its bar fills, so the frame that switches to the lobby reads no
/// file on the main thread: every picture on the lobby's first frame was asked for while the splash still showed.
/// </summary>
public class LobbyPicturesAheadTests
{
    /// <summary>A window's preparer that notes which scene showed when each picture was asked for.</summary>
    private sealed class NotedPictures(Func<string> showing) : IPicturePreparer
    {
        public readonly Dictionary<Texture, string> AskedWhile = new(ReferenceEqualityComparer.Instance);

        public void Prepare(Texture texture) => AskedWhile.TryAdd(texture, showing());

        public bool IsReady(Texture texture) => AskedWhile.ContainsKey(texture);
    }

    [Fact]
    public void Every_picture_of_the_lobby_s_first_frame_and_of_its_character_s_pools_is_asked_for_while_the_splash_shows()
    {
        NotedPictures? pictures = null;
        var f = FlowFixture.Launch(before: f =>
        {
            pictures = new NotedPictures(() => f.ActiveScene);
            f.Runtime.Services.Set<IPicturePreparer>(pictures);
        });
        f.RunUntilScene(SceneNames.Loading);
        var lobby = f.Runtime.Scenes.ActiveScene;
        var shown = lobby.RootObjects.SelectMany(r => r.GetComponentsInChildren<Image>())
            .Where(i => i.Sprite?.Texture.SourcePath != null).Select(i => i.Sprite!.Texture).Distinct().ToList();
        // The backdrop, the logo, the settings button and the character's four parts at least.
        Assert.True(shown.Count >= 7, $"only {shown.Count} pictures from files on the lobby's first frame");
        foreach (var texture in shown)
            Assert.Equal((texture.Name, SceneNames.Splash), (texture.Name, pictures!.AskedWhile.GetValueOrDefault(texture)));

        var control = f.Runtime.FindObjectsOfType<Game.Flow.LoadingControl>().Single();
        foreach (var sprite in control.spritesHead.Concat(control.spritesEye).Concat(control.spritesMouth).Concat(control.spritesAcc))
            Assert.Equal(SceneNames.Splash, pictures!.AskedWhile.GetValueOrDefault(sprite.Texture));
    }
}
