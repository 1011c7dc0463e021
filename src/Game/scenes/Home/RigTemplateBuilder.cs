using System.Numerics;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Build.Rig;
using LetterParty.Game.Core;

namespace LetterParty.Game.Scenes.Home;

/// <summary>
/// Authors the build rig template. The rig's origin is the head centre, the origin the animated figure's head rig
/// uses, so a part's local position carries over unchanged and the figure stands where the rig stood. The body
/// hangs from the neck below it.
/// </summary>
public static class RigTemplateBuilder
{
    /// <summary>Where the rig stands under the game manager while the head and face are built.</summary>
    public static readonly Vector3 BuildPosition = new(0, 3.0f, 0);
    public const float BuildScale = 0.5f;

    /// <summary>The skeletons' head rig stands this high above the ground between the feet.</summary>
    private const float FeetBelowHead = 3.1f;

    private const int ShadowOrder = 5, BodyOrder = 10, HeadOrder = 11, MouthOrder = 12, EyesOrder = 13, AccOrder = 14;

    /// <summary>The template, active itself but kept under an inactive holder, so clones come out active.</summary>
    public static CharacterController Build(Scene scene, SceneObject holder, RigLayout layout, AssetLibrary assets)
    {
        var root = scene.CreateObject("Character", holder);
        root.Transform.LocalPosition = BuildPosition;
        root.Transform.LocalScale = Vector3.One * BuildScale;
        var rig = root.AddComponent<CharacterController>();

        var head = Slot<Face>(scene, root, step.head, Vector2.Zero, HeadOrder);
        var eye = Draggable<Eye>(scene, root, step.eyes, layout.Eyes, EyesOrder);
        var mouth = Draggable<Mouth>(scene, root, step.mouth, layout.Mouth, MouthOrder);
        var acc = Draggable<Accesory>(scene, root, step.acc, layout.Acc, AccOrder);
        var body = Slot<Body>(scene, root, step.body, layout.Body, BodyOrder);
        rig.partBases.AddRange([head, eye, mouth, acc, body]);
        BuildShadow(scene, root, assets);
        return rig;
    }

    /// <summary>A soft shadow where the feet stand, the ground a body on the head rig's skeleton stands on.</summary>
    private static void BuildShadow(Scene scene, SceneObject root, AssetLibrary assets)
    {
        var shadow = scene.CreateObject("Shadow", root);
        shadow.Transform.LocalPosition = new Vector3(0, -FeetBelowHead - 0.05f, 0);
        shadow.Transform.LocalScale = new Vector3(7.5f, 1.6f, 1);
        var sr = shadow.AddComponent<SpriteDisplay>();
        sr.Sprite = assets.LoadSprite("particles/circle");
        sr.Color = new Color(0.25f, 0.12f, 0.35f, 0.3f);
        sr.SortingOrder = ShadowOrder;
    }

    private static T Slot<T>(Scene scene, SceneObject parent, step kind, Vector2 home, int order) where T : PartBase, new()
    {
        var obj = scene.CreateObject(typeof(T).Name, parent);
        obj.Transform.LocalPosition = new Vector3(home, 0);
        var sr = obj.AddComponent<SpriteDisplay>();
        sr.SortingOrder = order;
        var part = obj.AddComponent<T>();
        part.part = kind;
        part.sr = sr;
        return part;
    }

    private static T Draggable<T>(Scene scene, SceneObject parent, step kind, Vector2 home, int order)
        where T : DraggablePart, new()
    {
        var part = Slot<T>(scene, parent, kind, home, order);
        part.move = part.SceneObject.AddComponent<MoveController>();
        return part;
    }
}
