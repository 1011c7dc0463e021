using System.Numerics;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Skeletal;
using LetterParty.Game.Build.Figure;

namespace LetterParty.Game.Scenes.Home;

/// <summary>
/// Authors the animated-character templates: one body template per skeleton file (a <see cref="SkelBody"/> whose
/// skeleton carries the head rig on its head bone) and the <see cref="SkelController"/> template the build scene
/// clones for every build, kept inactive.
/// </summary>
public static class FigureTemplateBuilder
{
    /// <summary>The face displays draw above every slot of the body, in this order.</summary>
    private const int HeadOrder = 1, EyesOrder = 2, MouthOrder = 3, AccOrder = 4;

    /// <summary>
    /// The body template of a skeleton reference ("skeletons/tee") under <paramref name="parent"/>; none (logged)
    /// when the file is missing or invalid. The template's origin is the head rig's rest position, the origin of the
    /// build rig's head, so the figure stands exactly where the rig stood.
    /// </summary>
    public static SceneObject? BuildBody(EngineRuntime runtime, string reference, SceneObject? parent)
    {
        var assets = AssetLibrary.For(runtime);
        var path = assets.CataloguePath(reference + ".json");
        if (path == null) return null;
        var data = SkeletonJson.Load(path, runtime.Log);
        if (data == null) return null;
        if (data.HeadRig == null)
        {
            runtime.Log.Error($"Skeleton '{reference}' has no head rig.");
            return null;
        }

        var root = runtime.CreateObject(Path.GetFileName(reference), parent);
        var body = root.AddComponent<SkelBody>();
        body.animName = data.AnimName;

        var skeleton = runtime.CreateObject("skeleton", root);
        var figure = skeleton.AddComponent<SkeletonFigure>();
        figure.Build(data, assets.LoadSprite);
        var headBone = figure.FindBone(data.HeadRig.Bone)!;
        var rig = runtime.CreateObject("headRig", headBone.SceneObject);
        rig.Transform.LocalPosition = new Vector3(data.HeadRig.X, data.HeadRig.Y, 0);
        var rest = rig.Transform.Position - skeleton.Transform.Position;
        skeleton.Transform.LocalPosition = new Vector3(-rest.X, -rest.Y, 0);

        int above = data.Slots.Count;
        var head = rig.AddComponent<SkelHead>();
        head.headMesh = Display(runtime, "head", rig, above + HeadOrder);
        head.srEyes = Display(runtime, "eyes", rig, above + EyesOrder);
        head.srMouth = Display(runtime, "mouth", rig, above + MouthOrder);
        head.srAcc = Display(runtime, "acc", rig, above + AccOrder);
        body.head = head;
        return root;
    }

    private static SpriteDisplay Display(EngineRuntime runtime, string name, SceneObject rig, int order)
    {
        var display = runtime.CreateObject(name, rig).AddComponent<SpriteDisplay>();
        display.SortingOrder = order;
        return display;
    }

    /// <summary>The inactive animated-character template under <paramref name="parent"/>; its clones start inactive.</summary>
    public static SkelController BuildController(EngineRuntime runtime, SceneObject? parent)
    {
        var obj = runtime.CreateObject("AnimCharacter", parent);
        obj.SetActive(false);
        return obj.AddComponent<SkelController>();
    }
}
