using LetterParty.Desktop.Services.Notifications;
using LetterParty.Engine.Core;
using LetterParty.Game;
using LetterParty.Game.Services.Connectivity;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Services.Rating;

namespace LetterParty.Desktop.Services;

/// <summary>
/// Installs the desktop stand-ins of the review service, the store page, the system settings page, vibration and
/// the local notifications. The store
/// URL base is the <see cref="StoreUrlVariable"/> environment variable when set.
/// </summary>
public static class DesktopPlatformServices
{
    public const string StoreUrlVariable = "LETTERPARTY_STORE_URL";

    /// <param name="bringWindowForward">raises the window when the player clicks one of the game's notifications.</param>
    public static void Register(EngineRuntime runtime, Action bringWindowForward)
    {
        var services = runtime.Services;
        if (Environment.GetEnvironmentVariable(StoreUrlVariable) is { Length: > 0 } urlBase)
            services.Set(new StorePage.UrlBaseSetting(urlBase));
        var opener = new DesktopUrlOpener(runtime.Log);
        services.Set<IUrlOpener>(opener);
        services.Set<IReviewService>(new DesktopReviewService(() => StorePage.Url(runtime, GameInfo.PackageId), opener,
            () => services.Find<IToastService>()));
        services.Set<ISystemSettings>(new DesktopSystemSettings(runtime.Log));
        GamepadVibration.Install(runtime);
        DesktopNotifications.Register(runtime, bringWindowForward);
    }
}
