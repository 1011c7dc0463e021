using System.Collections;
using LetterParty.Engine.Core;
using LetterParty.Game.Core.Boot;

namespace LetterParty.Game.Services.RemoteConfig;

/// <summary>
/// Starts the remote configuration: asks for the service's dependencies about once a second, at most 60 times, and
/// runs the set-up of <see cref="RemoteConfigControl"/> for every result that reports the service available. Lives for
/// the whole run; a second copy destroys itself. When no configuration service is set at all, one warning says so and
/// the checks stop: the built-in values stay.
/// </summary>
public sealed class CloudServicesManager : Component
{
    public static CloudServicesManager? instance => InstanceSlot.Live<CloudServicesManager>();

    public const string UnconfiguredLine = "No remote configuration service is set: the built-in tuning values stay.";

    private DependencyStatus _dependencyStatus = DependencyStatus.UnavailableOther;
    private bool _unconfigured;
    public bool isInitialized;
    public float callRate = 1.0f;
    public float maxTime = 60.0f;
    public float time;

    public DependencyStatus DependencyStatus => _dependencyStatus;

    protected override void Awake() => InstanceSlot.Claim(this);

    protected override void Start() => StartRoutine(I_CheckDependencies());

    private IEnumerator I_CheckDependencies()
    {
        var service = Runtime.Services.Find<IRemoteConfigService>();
        if (service == null)
        {
            Log.Error("No remote configuration service is registered: the built-in tuning values stay.");
            yield break;
        }
        var wait = new WaitForSeconds(callRate);
        while (!isInitialized && !_unconfigured && time < maxTime)
        {
            time += 1.0f;
            service.CheckAndFixDependencies(OnDependencyResult);
            yield return wait;
        }
    }

    private void OnDependencyResult(DependencyStatus status)
    {
        // A check still waiting for the server when the next one is asked for answers too: the set-up runs once.
        if (!IsAlive || isInitialized) return;
        _dependencyStatus = status;
        if (status == DependencyStatus.Unconfigured)
        {
            if (!_unconfigured) Log.Warning(UnconfiguredLine);
            _unconfigured = true;
            return;
        }
        if (status != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all remote configuration dependencies: {status}");
            return;
        }
        isInitialized = true;
        RemoteConfigControl.instance?.SetUp(status);
    }
}
