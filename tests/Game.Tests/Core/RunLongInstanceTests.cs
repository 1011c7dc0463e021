/*
 * Checks that eight component types, each reachable through a static instance, keep their first
 * copy and discard a later one. The theory passes a type name; Add turns it into a component on a
 * fresh object and Instance reads the matching static, so both switches have to agree on every
 * name. One frame settles the duplicate, then a scene load shows that the survivor outlives its
 * scene.
 */
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Flow;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.RemoteConfig;
using LetterParty.Game.Services.Notifications;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Video.Menu;

namespace LetterParty.Game.Tests.Core;

public class RunLongInstanceTests
{
    [Theory]
    [InlineData(nameof(AdsManager))]
    [InlineData(nameof(AppOpenAdManager))]
    [InlineData(nameof(FallbackAdsManager))]
    [InlineData(nameof(CloudServicesManager))]
    [InlineData(nameof(LitmitFps))]
    [InlineData(nameof(GloabalVirable))]
    [InlineData(nameof(BackgroundMusic))]
    [InlineData(nameof(NotificationManager))]
    public void A_second_copy_destroys_its_own_object_and_the_first_lives_on_through_scene_loads(string kind)
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Next", 1, _ => { });
        // The order of these two lines decides the result: the copy added first is the one
        // expected to hold the static.
        var first = Add(host.Runtime.CreateObject("first"), kind);
        var second = Add(host.Runtime.CreateObject("second"), kind);
        host.Step();

        Assert.False(second.IsAlive);
        Assert.Same(first, Instance(kind));

        // Both objects were made outside "Next", so the first only stays alive here if it is kept
        // across loads.
        host.Runtime.Scenes.LoadScene("Next");
        host.Step(2);
        Assert.True(first.IsAlive);
        Assert.Same(first, Instance(kind));
    }

    /// <summary>
    /// LitmitFps is the discard arm here and in Instance. A new name added to the theory but to
    /// neither switch would run as LitmitFps and pass without testing its own type.
    /// </summary>
    private static Component Add(SceneObject obj, string kind) => kind switch
    {
        nameof(AdsManager) => obj.AddComponent<AdsManager>(),
        nameof(AppOpenAdManager) => obj.AddComponent<AppOpenAdManager>(),
        nameof(FallbackAdsManager) => obj.AddComponent<FallbackAdsManager>(),
        nameof(CloudServicesManager) => obj.AddComponent<CloudServicesManager>(),
        nameof(GloabalVirable) => obj.AddComponent<GloabalVirable>(),
        nameof(BackgroundMusic) => obj.AddComponent<BackgroundMusic>(),
        nameof(NotificationManager) => obj.AddComponent<NotificationManager>(),
        _ => obj.AddComponent<LitmitFps>(),
    };

    private static Component? Instance(string kind) => kind switch
    {
        nameof(AdsManager) => AdsManager.instance,
        nameof(AppOpenAdManager) => AppOpenAdManager.instance,
        nameof(FallbackAdsManager) => FallbackAdsManager.instance,
        nameof(CloudServicesManager) => CloudServicesManager.instance,
        nameof(GloabalVirable) => GloabalVirable.instance,
        nameof(BackgroundMusic) => BackgroundMusic.instance,
        nameof(NotificationManager) => NotificationManager.instance,
        _ => LitmitFps.instance,
    };
}
