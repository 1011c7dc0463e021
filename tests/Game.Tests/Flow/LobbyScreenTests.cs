/*
 * Tests LobbyScreen in a minimal scene with only its two buttons. SimpleLobby() seeds the stored
 * FirstTime value, registers that scene, lets the game reach the normal lobby and then switches
 * over. The tests wait for the buttons or call the click handlers, then check the scene, the
 * stored value, the ads state and the music.
 */
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Flow;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services.Ads;

namespace LetterParty.Game.Tests.Flow;

public class LobbyScreenTests
{
    /// <summary>
    /// Passes through the real splash first, so the run-long managers the tests use, such as
    /// AdsManager, already exist when the small scene loads.
    /// </summary>
    private static (FlowFixture f, LobbyScreen lobby) SimpleLobby(int firstTime)
    {
        var f = FlowFixture.Launch(before: f =>
        {
            f.Host.Store.SetInt("FirstTime", firstTime);
            f.Runtime.Scenes.Register("SimpleLobby", 7, scene =>
            {
                var obj = scene.CreateObject("Lobby");
                // Inactive until both buttons are assigned and hidden, so LobbyScreen starts with
                // its references in place.
                obj.SetActive(false);
                var lobby = obj.AddComponent<LobbyScreen>();
                lobby.btnHome = scene.CreateObject("BtnHome");
                lobby.btnSpotlight = scene.CreateObject("BtnSpotlight");
                lobby.btnHome.SetActive(false);
                lobby.btnSpotlight.SetActive(false);
                obj.SetActive(true);
            });
        });
        f.RunUntilScene(SceneNames.Loading);
        f.Runtime.Scenes.LoadScene("SimpleLobby");
        f.Host.Step();
        return (f, f.Runtime.FindObjectOfType<LobbyScreen>()!);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_simple_lobby_shows_Start_a_second_after_the_preload_and_the_video_entrance_only_after_a_first_exit(
        int firstTime, bool spotlight)
    {
        var (f, lobby) = SimpleLobby(firstTime);
        double begun = f.Now;
        Assert.True(f.Host.RunUntil(() => lobby.btnHome!.ActiveSelf, 3));
        // Accepts 1.1 s to about 1.183 s, five frames of slack at sixty a second.
        Assert.InRange(f.Now - begun, 1.1, 1.1 + 5 / 60.0);
        Assert.Equal(spotlight, lobby.btnSpotlight!.ActiveSelf);

        lobby.OnClickStartGame();
        f.Host.Step();
        Assert.Equal(SceneNames.Home, f.ActiveScene);
        // Start leaves the value at 1 from either seed, 0 or 1.
        Assert.Equal(1, f.PreferenceFirstTime);
    }

    [Fact]
    public void The_simple_lobby_video_entrance_allows_interstitials_and_keeps_the_music()
    {
        var (f, lobby) = SimpleLobby(0);
        Assert.False(AdsManager.instance!.IsDone());
        AudioManager.Instance.PlayMusic(AudioType.BG_MUSIC);
        lobby.OnClickVideoSpotlight();
        f.Host.Step();
        Assert.True(AdsManager.instance!.IsDone());
        Assert.Equal(1, f.PreferenceFirstTime);
        Assert.Equal(SceneNames.Story, f.ActiveScene);
        Assert.True(f.Host.Audio.IsAudible("music_lobby"));
    }
}
