/*
 * Loads the build scene with activation held back while the lobby is up, then reveals the buttons.
 * OnClickStartGame and ILoadScene share async and startRequested, so a tap and the load work in
 * either order: whichever comes second releases the scene. The video entrance loads its own scene
 * directly.
 */
using System.Collections;
using LetterParty.Engine.Core;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services.Ads;

namespace LetterParty.Game.Flow;

/// <summary>
/// The simpler lobby controller: it preloads the build scene, holds 1 s, then shows Start and, once the player has
/// left the lobby before, the video entrance.
/// </summary>
public sealed class LobbyScreen : Component
{
    public SceneObject? btnHome;
    public SceneObject? btnSpotlight;

    private SceneLoadOperation? async;
    private bool startRequested;

    protected override void Start() => StartRoutine(ILoadScene(SceneNames.Home, 1f));

    public void OnClickStartGame()
    {
        AudioManager.Instance.PlaySound(AudioType.Start);
        startRequested = true;
        if (async != null) async.AllowSceneActivation = true;
        LobbyRules.SetFirstTime(Runtime);
    }

    public void OnClickVideoSpotlight()
    {
        if (AdsManager.instance is { } ads) ads.SetDone();
        else Log.Error("The lobby found no AdsManager: interstitials stay blocked.");
        Runtime.Scenes.LoadScene(SceneNames.Story);
        LobbyRules.SetFirstTime(Runtime);
    }

    public void LoadScene(string sceneName, float seconds) => StartRoutine(ILoadScene(sceneName, seconds));

    private IEnumerator ILoadScene(string sceneName, float hold)
    {
        yield return new WaitForSeconds(0.1f);
        // The local keeps the wait below on this load even if a later LoadScene call replaces the
        // field.
        var load = async = Runtime.Scenes.LoadSceneAsync(sceneName, allowActivation: false);
        // Without a load operation the wait is skipped, and btnHome still appears after 0.1 s plus
        // the hold.
        if (load != null)
        {
            if (startRequested) load.AllowSceneActivation = true;
            yield return new WaitUntil(() => load.Progress >= 0.9f);
        }
        yield return new WaitForSeconds(hold);
        btnHome?.SetActive(true);
        if (LobbyRules.IsFirstTimeSet(Runtime)) btnSpotlight?.SetActive(true);
    }
}
