using System.Numerics;

namespace LetterParty.Game.Party.Controls;

/// <summary>
/// A touchable object of the party map. The router hands a one-finger touch to the hit box under the finger with the
/// highest priority; every operation has a default that does nothing.
/// </summary>
public interface IHitBox
{
    int GetPiority() => -999;

    void BeganTouch() { }

    /// <summary>
    /// The finger moved. A hit box that declines the move calls <paramref name="callback"/>(false) at once, and the
    /// rest of the touch pans the camera; one that handles it does not call it.
    /// </summary>
    void MoveTouch(Vector3 pos, Action<bool> callback) { }

    void EndTouch() { }

    /// <summary>Every frame in which the finger rests.</summary>
    void HoldTouch() { }
}
