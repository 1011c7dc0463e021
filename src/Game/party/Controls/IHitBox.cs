using System.Numerics;

namespace LetterParty.Game.Party.Controls;

/// <summary>
/// A touchable object of the party map. The router hands a one-finger touch to the hit box under the finger with the
/// highest priority; every operation has a default that does nothing. The router's gesture recognizer times the
/// touch (the runtime's <c>GestureSettings</c>): hit boxes keep no clocks of their own.
/// </summary>
public interface IHitBox
{
    int GetPiority() => -999;

    void BeganTouch() { }

    /// <summary>
    /// The finger moved, once the touch is a drag (it moved the move threshold from where it went down) or has been a
    /// hold (then every move comes, so a lifted figure follows the finger at once). A hit box that declines the move
    /// calls <paramref name="callback"/>(false) at once, and the rest of the touch pans the camera; one that handles
    /// it does not call it.
    /// </summary>
    void MoveTouch(Vector3 pos, Action<bool> callback) { }

    void EndTouch() { }

    /// <summary>Every frame in which the finger rests once the touch has become a hold (it rested the hold time
    /// without moving the threshold).</summary>
    void HoldTouch() { }

    /// <summary>
    /// The finger lifted within the tap time without having moved the threshold from where it went down on this hit
    /// box (the router casts no ray for it); called just before <see cref="EndTouch"/>. A touch ended by a second
    /// finger, by input switched off or by the system is no tap.
    /// </summary>
    void TapTouch() { }
}
