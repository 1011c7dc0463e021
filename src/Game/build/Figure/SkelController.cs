using LetterParty.Engine.Core;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;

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
    public void SetData(CharacterData data, Action<bool> callback)
    {
        try
        {
            var bodyData = data.datas.First(d => d.part == step.body);
            if (tfCurrentBody != null) Runtime.Destroy(tfCurrentBody.SceneObject);
            var template = DataManager.Instance.GetAsset<BodyAsset>()!.GetGoBody(bodyData.index);
            if (template != null)
            {
                tfCurrentBody = Runtime.Clone(template, Transform)!.Transform;
                body = tfCurrentBody.SceneObject.GetComponent<SkelBody>()!;
                head = body.head!;
            }
            foreach (var part in data.datas)
                if (part.part != step.body) head!.ChangeItem(part.part, part.sprite, part.localPos);
            body!.PlayAnim();
        }
        catch (Exception e)
        {
            Log.Error("Null data body , we need body first : " + e);
            callback(false);
            return;
        }
        callback(true);
    }
}
