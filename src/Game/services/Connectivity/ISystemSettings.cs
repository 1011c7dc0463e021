namespace LetterParty.Game.Services.Connectivity;

/// <summary>Opens one of the platform's system settings pages by its intent action.</summary>
public interface ISystemSettings
{
    public const string WifiSettingsAction = "android.settings.WIFI_SETTINGS";

    /// <exception cref="Exception">The page cannot be opened on this machine; callers log it and go on.</exception>
    void StartActivity(string action);
}
