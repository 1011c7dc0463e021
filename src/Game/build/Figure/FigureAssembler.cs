using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Build.Figure;

/// <summary>
/// Puts a character's parts on a dancing figure, for the build scene's figure and the party's placed figures alike:
/// the owner's body is replaced by a clone of the chosen body's template, every other part goes onto that body's
/// head rig, and the body starts its dance. The rig stays in the owner's own fields, so whatever a failure left half
/// done is still there to see.
/// </summary>
public static class FigureAssembler
{
    public const string FailureMessage = "Null data body , we need body first : ";

    /// <summary>
    /// Builds the figure under <paramref name="owner"/> as one guarded block and reports the outcome to
    /// <paramref name="callback"/>: a failure (no body choice, no template for it so no head rig, a missing
    /// component, a sprite that cannot be found) is logged and reported as false, and what was done until then stays.
    /// Only the first body choice counts; no part list at all fails as a list without a body choice does. <paramref name="spriteOf"/> gives each other part its sprite;
    /// <paramref name="beforeDance"/> runs once the parts are on, just before the dance starts.
    /// </summary>
    public static void Assemble(Component owner, List<PartData>? parts, Func<PartData, Sprite?> spriteOf,
        ref Transform? tfCurrentBody, ref SkelBody? body, ref SkelHead? head, Action<bool> callback,
        Action? beforeDance = null)
    {
        try
        {
            if (parts == null) throw new InvalidOperationException("The character has no parts.");
            var bodyData = parts.First(d => d.part == step.body);
            if (tfCurrentBody != null) owner.Runtime.Destroy(tfCurrentBody.SceneObject);
            var template = DataManager.Instance.GetAsset<BodyAsset>()!.GetGoBody(bodyData.index);
            if (template != null)
            {
                tfCurrentBody = owner.Runtime.Clone(template, owner.Transform)!.Transform;
                // Body templates wait under an inactive holder; the clone itself shows whatever its template's flag.
                tfCurrentBody.SceneObject.SetActive(true);
                body = tfCurrentBody.SceneObject.GetComponent<SkelBody>()!;
                head = body.head!;
            }
            foreach (var part in parts)
                if (part.part != step.body) head!.ChangeItem(part.part, spriteOf(part), part.localPos);
            beforeDance?.Invoke();
            body!.PlayAnim();
        }
        catch (Exception e)
        {
            owner.Log.Error(FailureMessage + e);
            callback(false);
            return;
        }
        callback(true);
    }
}
