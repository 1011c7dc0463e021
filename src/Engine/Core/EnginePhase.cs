namespace LetterParty.Engine.Core;

/// <summary>The points of a frame at which engine systems run; <see cref="EngineRuntime.Step"/> gives the whole frame.</summary>
/// <remarks><see cref="FrameEnd"/> runs last of all, after the scene switch and its destruction, so what it sees is what
/// the frame left behind (the preference store writes the frame's saves there).</remarks>
public enum EnginePhase { Input, Tweens, Late, EndOfFrame, FrameEnd }

/// <summary>An engine system run once per frame at its phase (tween runner, UI event system, physics...).</summary>
public interface IEngineSystem
{
    void Tick(EngineRuntime runtime);
}
