/*
 * Builds a skeleton with a looping dance for each body style, plus one for the emote bubble, and
 * serialises each to its own JSON file. WriteAll drives this: Body lays out bones and slots and
 * takes its keys from Dance, while Emote makes its own. Bones must be listed parent first, because
 * SkeletonPose looks up the parent's matrix as it walks the list. Rotation and translation keys
 * are offsets from the rest pose and scale keys are factors. Animations end on the values they
 * start with, so they wrap without a jump.
 */
using System.Text.Json;
using LetterParty.ContentBuilder.Art;

namespace LetterParty.ContentBuilder.Skeletons;

/// <summary>
/// Authoring tool: writes content/catalogues/skeletons/BODY.json (run with --write-skeletons). The JSON files are
/// the committed source that the game and this builder read; this class only saves typing them by hand.
/// </summary>
public static class SkeletonDesigns
{
    /// <summary>
    /// World units from the head bone up to the origin of the head rig; Body stores it as
    /// HeadRig.Y.
    /// </summary>
    public const float HeadRise = 1.2f;

    /// <summary>
    /// Overwrites files of the same name, so edits made by hand in the JSON are lost on the next
    /// run.
    /// </summary>
    public static void WriteAll(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var style in Bodies.All)
            File.WriteAllText(Path.Combine(dir, style.Name + ".json"), JsonSerializer.Serialize(Body(style), SkeletonData.Json) + "\n");
        File.WriteAllText(Path.Combine(dir, "emote.json"), JsonSerializer.Serialize(Emote(), SkeletonData.Json) + "\n");
    }

    /// <summary>Emote names and the symbol sprite each one shows in the bubble.</summary>
    public static readonly (string Name, string Symbol)[] Emotes =
        [("love", "heart"), ("laugh", "laugh"), ("wow", "wow"), ("sing", "note"), ("star", "star"), ("sleepy", "zzz")];

    /// <summary>A speech bubble that shows one symbol per animation; "transition" pops the bubble with no symbol.</summary>
    static SkeletonData Emote()
    {
        var data = new SkeletonData
        {
            Name = "emote",
            AnimName = "transition",
            Bones = [Bone("root", null, 0, 0, 0, 0), Bone("bubble", "root", 0, 0, 0, 0)],
            Slots = [Slot("bubble", "bubble", "ui/bubble")],
            HeadRig = new HeadRigData { Bone = "root" },
        };
        // Each symbol gets a bone below the bubble, so it inherits the bubble's movement and
        // scale, and a slot after the bubble's, so it is drawn on top. Bones, slots and sprites go
        // by the symbol, animations by the emote name: "love" shows "heart".
        foreach (var (_, symbol) in Emotes)
        {
            data.Bones.Add(Bone(symbol, "bubble", 0, 0.2f, 0, 0));
            data.Slots.Add(Slot(symbol, symbol, "emotes/" + symbol));
        }
        float[] t = [0, 0.3f, 0.6f, 0.9f, 1.2f];
        VectorKey S(float time, float v) => new() { Time = time, X = v, Y = v };
        // Builds the animation that shows one symbol, or none when shown is null. Every symbol
        // needs a timeline in every animation, because a bone without scale keys stays at its rest
        // scale of 1 and would be visible.
        AnimationData Hidden(string? shown)
        {
            var a = new AnimationData { Duration = 1.2f };
            foreach (var (_, symbol) in Emotes)
            {
                var lines = new BoneTimelines();
                if (symbol == shown)
                {
                    // Even keys rest at 1 and odd keys swell to 1.15, which gives two pulses in
                    // 1.2 seconds, at 0.3 and 0.9. The rotation keys tilt the symbol 8 degrees one
                    // way on the first pulse and 8 the other way on the second.
                    lines.Scale = t.Select((time, i) => S(time, i % 2 == 0 ? 1f : 1.15f)).ToList();
                    lines.Rotate = Keys(t, [0, 8, 0, -8, 0], "smooth");
                }
                else lines.Scale = [S(0, 0), S(1.2f, 0)];
                a.Bones[symbol] = lines;
            }
            // With a symbol showing, the bubble keeps scale 1 and only bobs, so the symbol's own
            // pulse is not multiplied by a second one. With none, the bubble itself pulses between
            // 0.9 and 1.05.
            a.Bones["bubble"] = new BoneTimelines
            {
                Scale = shown is null ? t.Select((time, i) => S(time, i % 2 == 0 ? 0.9f : 1.05f)).ToList() : [S(0, 1), S(1.2f, 1)],
                Translate = t.Select((time, i) => new VectorKey { Time = time, Y = i % 2 == 0 ? 0 : 0.08f }).ToList(),
            };
            return a;
        }
        data.Animations["transition"] = Hidden(null);
        foreach (var (name, symbol) in Emotes) data.Animations[name] = Hidden(symbol);
        return data;
    }

    /// <summary>
    /// Lays out the rest pose: each child's x and y are measured from its parent's origin, so a
    /// forearm sits at minus the upper arm's length and a shin at minus the upper leg's. The arms
    /// lean 10 degrees at rest, and the dance angles come on top of that.
    /// </summary>
    static SkeletonData Body(Bodies.Style s)
    {
        var limbs = $"limbs/{s.Name}/";
        var data = new SkeletonData
        {
            Name = s.Name,
            Bones =
            [
                Bone("root", null, 0, 0, 0, 0),
                Bone("hip", "root", 0, 1.0f, 0, 0),
                Bone("torso", "hip", 0, 0, 0, Bodies.TorsoHeight),
                Bone("head", "torso", 0, Bodies.TorsoHeight, 0, 0.4f),
                Bone("armL", "torso", -0.4f, 0.78f, -10, Bodies.UpperArm),
                Bone("foreArmL", "armL", 0, -Bodies.UpperArm, 0, 0.45f),
                Bone("armR", "torso", 0.4f, 0.78f, 10, Bodies.UpperArm),
                Bone("foreArmR", "armR", 0, -Bodies.UpperArm, 0, 0.45f),
                Bone("legL", "hip", -0.22f, 0.02f, 0, Bodies.UpperLeg),
                Bone("shinL", "legL", 0, -Bodies.UpperLeg, 0, 0.5f),
                Bone("legR", "hip", 0.22f, 0.02f, 0, Bodies.UpperLeg),
                Bone("shinR", "legR", 0, -Bodies.UpperLeg, 0, 0.5f),
            ],
            HeadRig = new HeadRigData { Bone = "head", X = 0, Y = HeadRise },
        };
        // The optional part hangs from the torso, and its slot goes in before the others so that
        // it is drawn behind the body. Appending its bone last is fine, since the torso is already
        // in the list.
        if (s.Extra != "")
        {
            var (x, y) = s.Extra switch { "tail" => (0.25f, 0.15f), "cape" => (0f, 0.85f), _ => (0f, 0.72f) };
            data.Bones.Add(Bone("extra", "torso", x, y, 0, 0.5f));
            data.Slots.Add(Slot("extra", "extra", limbs + s.Extra));
        }
        // Left and right limbs share the same sprites. The order puts the legs behind the torso
        // and the arms in front of it.
        data.Slots.AddRange(
        [
            Slot("legL_upper", "legL", limbs + "leg_upper"), Slot("legL_lower", "shinL", limbs + "leg_lower"),
            Slot("legR_upper", "legR", limbs + "leg_upper"), Slot("legR_lower", "shinR", limbs + "leg_lower"),
            Slot("torso", "torso", limbs + "torso"),
            Slot("armL_upper", "armL", limbs + "arm_upper"), Slot("armL_lower", "foreArmL", limbs + "arm_lower"),
            Slot("armR_upper", "armR", limbs + "arm_upper"), Slot("armR_lower", "foreArmR", limbs + "arm_lower"),
        ]);
        // The key matches the default AnimName, which Creature.Draw uses to pick the animation.
        data.Animations["1"] = Dance(s.Name, s.Extra != "");
        return data;
    }

    /// <summary>
    /// Fills one loop of dance keys for the named body. The local helpers take one value per entry
    /// of T, so a call with fewer than five throws.
    /// </summary>
    static AnimationData Dance(string body, bool extra)
    {
        var a = new AnimationData { Duration = 1f };
        // The helpers read T when they are called, not when they are declared. A case with another
        // duration must therefore set T before its first call, or its keys would not span the
        // loop.
        float[] T = [0, 0.25f, 0.5f, 0.75f, 1];
        void R(string bone, params float[] v) => Timelines(a, bone).Rotate = Keys(T, v, "smooth");
        void Rs(string bone, params float[] v) => Timelines(a, bone).Rotate = Keys(T, v, "stepped");
        // Y and X both replace the bone's whole Translate list and leave the other axis at 0, so
        // only the last call for a bone counts.
        void Y(string bone, params float[] v) => Timelines(a, bone).Translate = T.Select((t, i) => new VectorKey { Time = t, Y = v[i] }).ToList();
        void X(string bone, params float[] v) => Timelines(a, bone).Translate = T.Select((t, i) => new VectorKey { Time = t, X = v[i] }).ToList();
        // Bends the legs as mirror images on the second and fourth keys. Knees(8, 14) turns the
        // left leg by 8 and its shin by -14, and the right leg by -8 and its shin by 14.
        void Knees(float hip, float shin)
        {
            R("legL", 0, hip, 0, hip, 0); R("shinL", 0, -shin, 0, -shin, 0);
            R("legR", 0, -hip, 0, -hip, 0); R("shinR", 0, shin, 0, shin, 0);
        }
        switch (body)
        {
            case "tee":
                // The offsets add to the rest pose: an armL value of -75 on a rest angle of -10
                // puts the arm at -85 degrees a quarter of the way through the loop.
                Y("hip", 0, -0.07f, 0, -0.07f, 0); R("torso", 0, 4, 0, -4, 0); R("head", 0, -6, 0, 6, 0);
                R("armL", -15, -75, -15, -40, -15); R("foreArmL", 0, -40, 0, -20, 0);
                R("armR", 15, 40, 15, 75, 15); R("foreArmR", 0, 20, 0, 40, 0); Knees(8, 14);
                break;
            case "dress":
                X("hip", 0, 0.05f, 0, -0.05f, 0); R("torso", 0, -4, 0, 4, 0); R("head", 0, 5, 0, -5, 0);
                R("armR", 105, 110, 105, 110, 105); R("foreArmR", 40, 75, 40, 75, 40);
                R("armL", -25, -35, -25, -35, -25); R("foreArmL", 30, 40, 30, 40, 30); Knees(4, 6);
                break;
            case "robot":
                // Stepped keys hold each pose and then snap to the next, without easing between
                // them.
                a.Duration = 1.2f; T = [0, 0.3f, 0.6f, 0.9f, 1.2f];
                Rs("armL", -90, -10, -90, -10, -90); Rs("foreArmL", 90, 0, 90, 0, 90);
                Rs("armR", 10, 90, 10, 90, 10); Rs("foreArmR", 0, -90, 0, -90, 0);
                Rs("head", 0, 10, 0, -10, 0); Rs("torso", 0, -3, 0, 3, 0);
                // T is halved only for the hip, which therefore dips at 0.15 and 0.45. The two
                // keys added below carry on to 1.2 with a slower dip at 0.9, so the track still
                // ends with the loop. T must not be changed before the limb calls above.
                T = [0, 0.15f, 0.3f, 0.45f, 0.6f]; Y("hip", 0, -0.04f, 0, -0.04f, 0);
                a.Bones["hip"].Translate!.AddRange([new VectorKey { Time = 0.9f, Y = -0.04f }, new VectorKey { Time = 1.2f, Y = 0 }]);
                break;
            case "tuxedo":
                X("hip", 0.06f, -0.06f, 0.06f, -0.06f, 0.06f); R("torso", -6, 6, -6, 6, -6); R("head", 4, -4, 4, -4, 4);
                R("armR", 20, 125, 20, 125, 20); R("foreArmR", 0, 15, 0, 15, 0);
                R("armL", -20, -10, -20, -10, -20); R("foreArmL", 60, 80, 60, 80, 60); Knees(6, 10);
                break;
            case "dino":
                Y("hip", 0, -0.1f, 0, -0.1f, 0); R("torso", 0, 8, 0, -8, 0); R("head", 0, -8, 0, 8, 0);
                R("armL", -30, -55, -30, -55, -30); R("foreArmL", 40, 70, 40, 70, 40);
                R("armR", 30, 55, 30, 55, 30); R("foreArmR", -40, -70, -40, -70, -40); Knees(10, 18);
                break;
            case "hero":
                Y("hip", 0, -0.12f, 0, -0.12f, 0); R("head", 0, 4, 0, -4, 0);
                R("armL", -20, -95, -20, -95, -20); R("foreArmL", 0, -75, 0, -75, 0);
                R("armR", 20, 95, 20, 95, 20); R("foreArmR", 0, 75, 0, 75, 0); Knees(12, 20);
                break;
            case "overalls":
                R("torso", -10, 10, -10, 10, -10); R("head", 6, -6, 6, -6, 6);
                R("armL", -60, -10, -60, -10, -60); R("foreArmL", -30, 30, -30, 30, -30);
                R("armR", 10, 60, 10, 60, 10); R("foreArmR", -30, 30, -30, 30, -30);
                Y("hip", 0, -0.05f, 0, -0.05f, 0); Knees(10, 16);
                break;
            case "pirate":
                Y("hip", 0, -0.12f, 0, -0.12f, 0); R("torso", -5, 5, -5, 5, -5); R("head", 6, -6, 6, -6, 6);
                R("armL", -40, -100, -40, -100, -40); R("foreArmL", 90, -60, 90, -60, 90);
                R("armR", 100, 40, 100, 40, 100); R("foreArmR", 60, -90, 60, -90, 60);
                // The legs are keyed one by one instead of through Knees, so the left lifts at
                // 0.25 and the right at 0.75 while the other stays straight.
                R("legL", 0, 25, 0, 0, 0); R("shinL", 0, -40, 0, 0, 0); R("legR", 0, 0, 0, -25, 0); R("shinR", 0, 0, 0, 40, 0);
                break;
            case "tutu":
                a.Duration = 1.6f; T = [0, 0.4f, 0.8f, 1.2f, 1.6f];
                X("hip", 0, 0.06f, 0, -0.06f, 0); R("torso", 0, -6, 0, 6, 0); R("head", 0, 8, 0, -8, 0);
                R("armL", -100, -80, -100, -80, -100); R("foreArmL", -70, -40, -70, -40, -70);
                R("armR", 100, 80, 100, 80, 100); R("foreArmR", 70, 40, 70, 40, 70); Knees(8, 14);
                break;
            // Catches any body name without a case of its own and gives it a slower, two-second
            // dance.
            default:
                a.Duration = 2f; T = [0, 0.5f, 1f, 1.5f, 2f];
                Y("hip", 0, -0.1f, 0, -0.1f, 0); R("head", 0, 8, 0, -8, 0); R("torso", 0, -3, 0, 3, 0);
                R("armL", -50, -75, -50, -75, -50); R("foreArmL", -10, -30, -10, -30, -10);
                R("armR", 50, 75, 50, 75, 50); R("foreArmR", 10, 30, 10, 30, 10); Knees(6, 10);
                break;
        }
        // Runs after the switch so that the sway uses the T chosen for this body.
        if (extra) R("extra", 0, 8, 0, -8, 0);
        return a;
    }

    /// <summary>
    /// Gets or creates the bone's entry, so rotation and translation set by separate calls end up
    /// in the same object.
    /// </summary>
    static BoneTimelines Timelines(AnimationData a, string bone)
    {
        if (!a.Bones.TryGetValue(bone, out var lines)) a.Bones[bone] = lines = new BoneTimelines();
        return lines;
    }

    /// <summary>
    /// Pairs times and values by index; surplus values are ignored, and too few throw.
    /// </summary>
    static List<RotateKey> Keys(float[] times, float[] values, string curve) =>
        times.Select((t, i) => new RotateKey { Time = t, Value = values[i], Curve = curve }).ToList();

    static BoneData Bone(string name, string? parent, float x, float y, float rotation, float length) =>
        new() { Name = name, Parent = parent, X = x, Y = y, Rotation = rotation, Length = length };

    static SlotData Slot(string name, string bone, string sprite) => new() { Name = name, Bone = bone, Sprite = sprite };
}
