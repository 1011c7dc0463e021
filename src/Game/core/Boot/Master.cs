using System.Collections;

namespace LetterParty.Game.Core.Boot;

/// <summary>Boot singleton: raises its readiness flag and switches the engine log on.</summary>
public sealed class Master : MonoSingleton<Master>
{
    public const string AUDIO_SAVE = "AUDIO_SAVE";

    public bool isMasterLoaded;
    public bool isMasterReady;

    protected override void Initiate()
    {
        base.Initiate();
        StartRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        isMasterLoaded = false;
        isMasterReady = false;
        Log.Enabled = true;
        isMasterReady = true;
        yield return null;
    }
}
