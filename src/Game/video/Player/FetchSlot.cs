using LetterParty.Engine.Core;
using LetterParty.Game.Video.Downloads;

namespace LetterParty.Game.Video.Player;

/// <summary>
/// One of the controller's routine slots: the routine running in it and the fetch it waits for. Stopping the slot
/// stops the routine and lets go of its fetch (the request goes on while another slot still waits for it).
/// </summary>
public sealed class FetchSlot
{
    public RoutineHandle? routine;
    public VideoFetch? fetch;

    public bool IsFetching => fetch is { IsDone: false };

    public void Stop(Component owner)
    {
        owner.StopRoutine(routine);
        routine = null;
        Let();
    }

    /// <summary>The routine is done with its fetch.</summary>
    public void Let()
    {
        fetch?.Release();
        fetch = null;
    }
}
