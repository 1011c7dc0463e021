/*
 * Sets up a headless host with a two-entry body catalogue and a figure controller, so that figure
 * tests can run without the home scene. A test composes its input with Part and Character, passes
 * it to Build, and then inspects Controller.
 */
using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Build.Figure;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Scenes.Home;
using LetterParty.Game.Tests.Core;

namespace LetterParty.Game.Tests.Build;

/// <summary>A data manager whose body catalogue holds the real "tee" skeleton and a body without a skeleton.</summary>
internal sealed class FigureFixture
{
    /// <summary>
    /// Indexes into the catalogue's contents, so they must match the order in which the constructor
    /// adds the two bodies.
    /// </summary>
    public const int Tee = 0, Bare = 1;

    public FigureFixture()
    {
        // The parent is inactive, which keeps the templates below it inactive in the scene.
        var templates = Host.Runtime.CreateObject("Templates");
        templates.SetActive(false);
        var tee = FigureTemplateBuilder.BuildBody(Host.Runtime, "skeletons/tee", templates)!;
        var bare = Host.Runtime.CreateObject("bare", templates);
        var bareBody = bare.AddComponent<SkelBody>();
        bareBody.head = Host.Runtime.CreateObject("headRig", bare).AddComponent<SkelHead>();
        bareBody.head.headMesh = Host.Runtime.CreateObject("head", bareBody.head.SceneObject).AddComponent<SpriteDisplay>();

        var (manager, _) = DataFixture.Scene(Host);
        manager.assetsList.Add(new BodyAsset
        {
            itemType = step.body,
            contents = { new BobyContent { go = tee }, new BobyContent { go = bare } },
        });
        // Built after the catalogue is filled, then activated and stepped once before a test uses
        // it.
        Controller = FigureTemplateBuilder.BuildController(Host.Runtime, null);
        Controller.SceneObject.SetActive(true);
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();
    public SkelController Controller { get; }

    /// <summary>
    /// Shared by the fixtures, so tests can compare sprites by reference.
    /// </summary>
    public static readonly Sprite Head = DataFixture.NewSprite("head"), Eyes = DataFixture.NewSprite("eyes"),
        Mouth = DataFixture.NewSprite("mouth"), Acc = DataFixture.NewSprite("acc");

    public static CharacterData Character(params PartData[] parts)
    {
        var data = new CharacterData();
        data.datas.AddRange(parts);
        return data;
    }

    public static PartData Part(step kind, int index, Sprite? sprite = null, float x = 0, float y = 0) =>
        new(kind, new Vector3(x, y, 0), sprite, index);

    /// <summary>Builds and returns what the callback reported (null: not called).</summary>
    public bool? Build(CharacterData data)
    {
        // Catches only a callback made during SetData; one that came later would still be returned
        // as null.
        bool? reported = null;
        Controller.SetData(data, ok => reported = ok);
        return reported;
    }
}
