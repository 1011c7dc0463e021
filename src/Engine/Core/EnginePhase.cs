namespace LetterParty.Engine.Core;

/// <summary>The points of a frame at which engine systems run; <see cref="EngineRuntime.Step"/> gives the whole frame.</summary>
public enum EnginePhase { Input, Tweens, Late, EndOfFrame }

/// <summary>An engine system run once per frame at its phase (tween runner, UI event system, physics...).</summary>
public interface IEngineSystem
{
    void Tick(EngineRuntime runtime);
}
