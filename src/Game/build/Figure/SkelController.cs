using LetterParty.Engine.Core;
using LetterParty.Game.Build.Model;

namespace LetterParty.Game.Build.Figure;

/// <summary>
/// The dancing figure of a finished character: a clone of the chosen body's template under this object, with the
/// head, eyes, mouth and accessory put on the template's head rig. Holds at most one body at a time.
/// </summary>
public sealed class SkelController : Component
{
    public SkelHead? head;
    public SkelBody? body;
    public Transform? tfCurrentBody;

    /// <summary>
    /// Builds the figure from <paramref name="data"/> and reports the outcome; a failure (no body choice, no template
    /// for it, a missing component) is logged, reported as false, and leaves whatever was already done.
    /// </summary>
    public void SetData(CharacterData data, Action<bool> callback) =>
        FigureAssembler.Assemble(this, data?.datas, part => part.sprite, ref tfCurrentBody, ref body, ref head, callback);
}
