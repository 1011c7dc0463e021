using LetterParty.Engine.Core;
using LetterParty.Engine.Net;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.Ads.House;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Services.RemoteConfig;
using LetterParty.Game.Video.Downloads;

namespace LetterParty.Game.Services;

/// <summary>The one place where the game's platform services are installed on a runtime.</summary>
public static class GameServices
{
    /// <summary>
    /// Registers the ad networks, toasts, reachability, vibration and remote configuration: those the settings name, the desktop
    /// implementations for the rest, and starts the sweep of partial downloads left by ended runs. Call once per runtime,
    /// before the first scene creates the managers.
    /// </summary>
    public static void Register(EngineRuntime runtime, GameServiceSettings settings)
    {
        var services = runtime.Services;
        services.Set(settings);
        services.Set(settings.AdUnits);
        var reachability = settings.Reachability ?? new NetworkReachability(settings.ForceOffline);
        services.Set(reachability);
        services.Set(settings.Toasts ?? new CanvasToastService(runtime));
        services.Set(settings.AdNetwork ?? new HouseAdNetwork(runtime, settings.HouseAds, reachability));
        services.Set(settings.SecondAdNetwork ?? new HouseSecondAdNetwork(runtime, settings.HouseAds, reachability));
        if (settings.Vibration != null) services.Set(settings.Vibration);
        else if (!services.TryGet<IVibrationService>(out _)) services.Set<IVibrationService>(new NoVibration());
        // Video downloads; a test host brings its scripted network.
        if (!services.TryGet<IHttpGetClient>(out _)) services.Set<IHttpGetClient>(new HttpGetClient(limits: settings.Downloads));
        _ = VideoStore.SweepAtStart(runtime);
        if (settings.Notifications != null) services.Set(settings.Notifications);
        if (settings.RemoteConfig != null) services.Set(settings.RemoteConfig);
        else
        {
            var http = new HttpRemoteConfigService(runtime);
            services.Set<IRemoteConfigService>(http);
            runtime.AddSystem(EnginePhase.Late, SystemOrder.Services, http);
        }
    }

    /// <summary>
    /// Creates the run-long service managers on one object that survives scene loads: the main-thread queue (unless
    /// one exists), the remote configuration and its bootstrapper, the ad facade, its fallback and the app-open
    /// manager. The first scene calls it; later calls return the existing object.
    /// </summary>
    public static SceneObject CreateManagers(EngineRuntime runtime)
    {
        if (AdsManager.instance is { } existing) return existing.SceneObject;
        var root = runtime.CreateObject("Services");
        if (!MainThreadDispatcher.Exists()) root.AddComponent<MainThreadDispatcher>();
        root.AddComponent<RemoteConfigControl>();
        root.AddComponent<CloudServicesManager>();
        root.AddComponent<AdsManager>();
        root.AddComponent<FallbackAdsManager>();
        root.AddComponent<AppOpenAdManager>();
        return root;
    }
}
