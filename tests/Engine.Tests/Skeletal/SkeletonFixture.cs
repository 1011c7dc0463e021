/*
 * Provides one small skeleton as JSON text, the sprites that it names, and a way to build a figure
 * from both for the skeletal tests. Figure creates an object in the given runtime, parses Json on
 * each call and resolves sprite paths through Lookup, so figures share the same Sprite objects.
 * Expected numbers in the tests are worked out from the keys and rest values in Json, so changing
 * one of those means changing the other.
 */
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Skeletal;

namespace LetterParty.Engine.Tests.Skeletal;

internal static class SkeletonFixture
{
    /// <summary>
    /// root -> arm (x 1, turned 10) -> hand (x 1). "wave" (1 s): the arm turns 0..90 linearly, the root holds 0
    /// until 0.5 s, then slides y 1..0. "grow" (0.5 s): the root scales 1..2 smoothly; the arm slot swaps its sprite
    /// at 0.25 s and hides at 0.4 s.
    /// </summary>
    public const string Json = """
    {
      "name": "test", "animName": "wave",
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 1, "rotation": 10, "length": 1 },
        { "name": "hand", "parent": "arm", "x": 1, "scaleX": 2 }
      ],
      "slots": [
        { "name": "body", "bone": "root", "sprite": "limbs/body" },
        { "name": "arm", "bone": "arm", "sprite": "limbs/arm", "x": 0.5, "rotation": -90 }
      ],
      "headRig": { "bone": "hand", "x": 0, "y": 0.3 },
      "animations": {
        "wave": {
          "duration": 1,
          "bones": {
            "arm": { "rotate": [ { "time": 0, "value": 0, "curve": "linear" }, { "time": 1, "value": 90 } ] },
            "root": { "translate": [
              { "time": 0, "x": 0, "y": 0, "curve": "stepped" },
              { "time": 0.5, "x": 0, "y": 1, "curve": "linear" },
              { "time": 1, "x": 0, "y": 0 } ] }
          }
        },
        "grow": {
          "duration": 0.5,
          "bones": { "root": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 0.5, "x": 2, "y": 2 } ] } },
          "slots": { "arm": { "attachment": [ { "time": 0.25, "name": "limbs/arm2" }, { "time": 0.4, "name": null } ] } }
        }
      }
    }
    """;

    /// <summary>
    /// One instance per path, so tests can prove with Assert.Same which sprite a slot holds. No
    /// slot has limbs/arm2 at rest; it comes in through a key of grow or by hand.
    /// </summary>
    public static readonly Dictionary<string, Sprite> Sprites = new()
    {
        ["limbs/body"] = new Sprite { Name = "body" },
        ["limbs/arm"] = new Sprite { Name = "arm" },
        ["limbs/arm2"] = new Sprite { Name = "arm2" },
    };

    /// <summary>
    /// Gives null for an unknown path, which Build treats as a missing sprite.
    /// </summary>
    public static Sprite? Lookup(string path) => Sprites.GetValueOrDefault(path);

    public static SkeletonFigure Figure(EngineRuntime runtime, string name = "figure")
    {
        var figure = runtime.CreateObject(name).AddComponent<SkeletonFigure>();
        // The figure is handed out only after Build, so a test starts from the rest pose with no
        // animation playing.
        figure.Build(SkeletonJson.Parse(Json), Lookup);
        return figure;
    }
}
