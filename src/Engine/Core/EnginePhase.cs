namespace LetterParty.Engine.Core;

/// <summary>
/// The points of a frame at which engine systems run, in order. A frame is: <see cref="Input"/> systems (UI and
/// collider pointer events), the first-frame hooks (Start), per-frame updates, frame routines, <see cref="Tweens"/>
/// systems (tweens, delayed calls), late updates, <see cref="Late"/> systems (animators, skeletons, particles, audio
/// and video channels), then the end of the frame: deferred destruction and the scene switch.
/// </summary>
public enum EnginePhase { Input, Tweens, Late, EndOfFrame }

/// <summary>An engine system run once per frame at its phase (tween runner, UI event system, physics...).</summary>
public interface IEngineSystem
{
    void Tick(EngineRuntime runtime);
}
