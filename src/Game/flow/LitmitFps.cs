using LetterParty.Engine.Core;
using LetterParty.Game.Core.Boot;

namespace LetterParty.Game.Flow;

/// <summary>
/// Fixes the frame rate for the whole run: the first limiter created registers itself and survives scene loads, a
/// later one destroys its own object when it is created.
/// </summary>
public sealed class LitmitFps : Component
{
    /// <summary>The registered limiter of this runtime, or none.</summary>
    public static LitmitFps? instance => InstanceSlot.Live<LitmitFps>();

    internal int targetFrameRate = 60;

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this)) return;
        Runtime.Display.VSyncCount = 0;
        Runtime.Display.TargetFrameRate = targetFrameRate;
    }
}
