namespace LetterParty.Engine.Core;

/// <summary>The points of a frame at which engine systems run; <see cref="EngineRuntime.Step"/> gives the whole frame.</summary>
/// <remarks><see cref="FrameEnd"/> runs last of all, after the scene switch and its destruction, so what it sees is what
/// the frame left behind (the preference store writes the frame's saves there).</remarks>
public enum EnginePhase { Input, Tweens, Late, EndOfFrame, FrameEnd }

/// <summary>
/// Where a system runs within its phase: lower first, systems of one order in the order they were added. Every
/// system of the engine and the game is listed here once, so that what sees a touch first does not depend on which
/// system happened to be used first. In the input phase the UI routes a touch before the colliders, so a finger that
/// lands on the interface presses nothing behind it; game code that routes touches in its per-frame update (the
/// party map's router) runs after every input system and reads what the UI claimed.
/// </summary>
public enum SystemOrder
{
    /// <summary>Input: touches to UI elements.</summary>
    UiEvents = 0,

    /// <summary>Input: touches to colliders, after the UI has claimed its own.</summary>
    PointerColliders = 10,

    /// <summary>Tweens: the tween runner.</summary>
    Tweens = 20,

    /// <summary>Late: components stepped after the late updates (animators, particles, text effects).</summary>
    LateComponents = 30,

    /// <summary>Late: skeletal figures, after the animators that may move their bones' parents.</summary>
    Skeletons = 40,

    /// <summary>Late: trigger enter and exit, once everything has moved.</summary>
    Triggers = 50,

    /// <summary>Late: audio voices and video players.</summary>
    Media = 60,

    /// <summary>Late: platform services polled once a frame (network answers, ad schedules).</summary>
    Services = 70,

    /// <summary>Late: the keyboard and gamepad focus, after every update has used the keys it wanted.</summary>
    Focus = 75,

    /// <summary>FrameEnd: the preference store hands the frame's saves to its writer.</summary>
    Saves = 80,
}

/// <summary>An engine system run once per frame at its phase (tween runner, UI event system, physics...).</summary>
public interface IEngineSystem
{
    void Tick(EngineRuntime runtime);
}
