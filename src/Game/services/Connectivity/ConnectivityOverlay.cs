using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Services.Platform;

namespace LetterParty.Game.Services.Connectivity;

/// <summary>
/// Covers the screen while the platform reports no network, polled every frame, and offers the Wi-Fi settings. It
/// stays until the network is reachable again. Without a reachability service the network counts as reachable.
/// Where no settings page can be opened, a toast asks the player to open the network settings.
/// </summary>
public abstract class ConnectivityOverlay : Component
{
    public Button? btnOk;
    public bool isShow;

    public const string OpenSettingsYourselfToast = "Open your system's network settings to connect";
    /// <summary>Canvas height of that toast: under the overlay's panel, so its "Oh no!" header stays readable.</summary>
    public const float ToastCentreY = -560;

    protected abstract SceneObject? Overlay { get; }

    protected override void Start() => btnOk?.OnClick.Add(OnOkClick);

    protected override void Update()
    {
        bool reachable = Runtime.Services.Find<IReachability>()?.IsReachable ?? true;
        if (isShow && reachable) OnHide();
        if (!reachable && !isShow) OnShow();
    }

    public void OnShow()
    {
        isShow = true;
        Overlay?.SetActive(true);
    }

    public void OnHide()
    {
        isShow = false;
        Overlay?.SetActive(false);
    }

    private void OnOkClick()
    {
        try
        {
            var settings = Runtime.Services.Find<ISystemSettings>()
                ?? throw new InvalidOperationException("no system settings service on this platform");
            settings.StartActivity(ISystemSettings.WifiSettingsAction);
        }
        catch (Exception e)
        {
            Log.Error("Could not open the Wi-Fi settings: " + e.Message);
            // A log line alone leaves the player tapping a button that does nothing: say what to do instead.
            Runtime.Services.Find<IToastService>()?.Show(OpenSettingsYourselfToast, ToastCentreY);
        }
    }
}

/// <summary>The connectivity overlay of the scenes.</summary>
public sealed class PopupNointernet : ConnectivityOverlay
{
    public SceneObject? content;

    protected override SceneObject? Overlay => content;
}

/// <summary>The same overlay under its other name.</summary>
public sealed class PopupInternetConnection : ConnectivityOverlay
{
    public SceneObject? contentGO;

    protected override SceneObject? Overlay => contentGO;
}
