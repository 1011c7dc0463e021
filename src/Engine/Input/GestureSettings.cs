using LetterParty.Engine.Core;

namespace LetterParty.Engine.Input;

/// <summary>
/// How presses are told apart, one set per runtime: a press that moves <see cref="MoveThresholdUnits"/> canvas units
/// from where it went down is a drag; one that rests <see cref="HoldSeconds"/> without that is a hold; one lifted
/// within <see cref="TapSeconds"/> without that is a tap. Times are game time, read by whoever runs the recognizer.
/// </summary>
public sealed class GestureSettings
{
    /// <summary>Longest press, in seconds, that still counts as a tap.</summary>
    public float TapSeconds { get; set; } = 0.5f;

    /// <summary>Seconds a press must rest before it becomes a hold (a placed figure lifts).</summary>
    public float HoldSeconds { get; set; } = 0.35f;

    /// <summary>
    /// Canvas units (reference pixels of the 1080-wide portrait layout) a finger may move and still tap or hold: about
    /// 1 % of the width, more than a finger or a mouse wobbles on a tap and less than any deliberate drag.
    /// </summary>
    public float MoveThresholdUnits { get; set; } = 12f;

    /// <summary>The runtime's settings, created with the defaults on first use.</summary>
    public static GestureSettings For(EngineRuntime runtime) => runtime.Services.GetOrAdd(static () => new GestureSettings());
}
