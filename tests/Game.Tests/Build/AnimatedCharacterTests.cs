/*
 * Builds finished characters from part records through the controller of a FigureFixture, then
 * checks where the parts stand, which body is used and how failure is reported. A test composes
 * its records with Character and Part, calls Build, and inspects the controller's current body and
 * head. Build needs a body record with a template behind it; otherwise it logs a message and
 * returns false. The remaining tests cover the controller template's inactive clones and the
 * replacement of the head picture from the catalogue.
 */
using System.Numerics;
using LetterParty.Engine.Skeletal;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;
using static LetterParty.Game.Tests.Build.FigureFixture;

namespace LetterParty.Game.Tests.Build;

public class AnimatedCharacterTests
{
    [Fact]
    public void A_finished_character_dances_with_its_parts_where_the_player_dropped_them()
    {
        var f = new FigureFixture();
        var data = Character(Part(step.head, 0, Head, 5, 5), Part(step.eyes, 1, Eyes, 0.3f, 0.4f),
            Part(step.mouth, 2, FigureFixture.Mouth, -0.2f, -0.5f), Part(step.acc, 1, Acc, 0.1f, 1.2f), Part(step.body, Tee));

        Assert.True(f.Build(data));

        var head = f.Controller.head!;
        Assert.Same(f.Controller.Transform, f.Controller.tfCurrentBody!.Parent);
        Assert.Same(Head, head.headMesh!.Sprite);
        // The head's own drop position (5, 5) is discarded and the head stands at zero, while
        // eyes, mouth and accessory keep their offsets as local positions under the head rig.
        Assert.Equal(Vector3.Zero, head.headMesh.Transform.LocalPosition);
        Assert.Same(Eyes, head.srEyes!.Sprite);
        Assert.Equal(new Vector3(0.3f, 0.4f, 0), head.tfLocalEyes!.LocalPosition);
        Assert.Equal(new Vector3(-0.2f, -0.5f, 0), head.tfLocalMouth!.LocalPosition);
        Assert.Equal(new Vector3(0.1f, 1.2f, 0), head.tfLocalAcc!.LocalPosition);

        // The head rig starts on the controller's origin, where the build rig's head stood, then dances.
        Assert.Equal(0, head.Transform.Position.X, 3);
        Assert.Equal(0, head.Transform.Position.Y, 3);
        var track = f.Controller.tfCurrentBody.SceneObject.GetComponentInChildren<SkeletonFigure>()!.AnimationState!.GetCurrent(0)!;
        Assert.Equal("1", track.Animation.Name);
        Assert.True(track.Loop);
        // Positions are rounded to thousandths so that float noise does not pass for movement.
        // More than five different places in 30 frames show that the animation carries the head
        // along.
        var positions = new HashSet<(float, float)>();
        for (int i = 0; i < 30; i++)
        {
            f.Host.Step();
            positions.Add((MathF.Round(head.Transform.Position.X, 3), MathF.Round(head.Transform.Position.Y, 3)));
        }
        Assert.True(positions.Count > 5);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(PartData.NoneIndex)]
    public void A_body_without_a_template_fails_with_the_message_and_false(int bodyIndex)
    {
        var f = new FigureFixture();
        Assert.False(f.Build(Character(Part(step.head, 0, Head), Part(step.body, bodyIndex))));
        // The exception type in the message tells two failures apart: a body record without a
        // template ends in NullReferenceException, a character with no body record at all in
        // InvalidOperationException.
        Assert.True(f.Host.Logs.Contains("Null data body , we need body first : System.NullReferenceException"));
    }

    [Fact]
    public void A_character_without_a_body_fails()
    {
        var f = new FigureFixture();
        Assert.False(f.Build(Character(Part(step.head, 0, Head))));
        Assert.True(f.Host.Logs.Contains("Null data body , we need body first : System.InvalidOperationException"));
    }

    [Fact]
    public void Only_the_first_body_record_counts_wherever_it_stands()
    {
        var f = new FigureFixture();
        // The two kinds of record follow opposite rules: the first body wins, so Bare is built and
        // Tee ignored, while the later head record replaces the picture of the earlier one, even
        // though it comes after the body.
        Assert.True(f.Build(Character(Part(step.head, 0, Head), Part(step.body, Bare), Part(step.head, 1, Acc),
            Part(step.body, Tee))));
        Assert.Equal("bare", f.Controller.tfCurrentBody!.SceneObject.Name);
        Assert.Same(Acc, f.Controller.head!.headMesh!.Sprite);
    }

    [Fact]
    public void A_body_without_a_skeleton_still_reports_success()
    {
        var f = new FigureFixture();
        Assert.True(f.Build(Character(Part(step.head, 0, Head), Part(step.body, Bare))));
        // With no skeleton there is nothing to animate, and Build does not count that as a
        // failure.
        Assert.Null(f.Controller.tfCurrentBody!.SceneObject.GetComponentInChildren<SkeletonFigure>());
    }

    [Fact]
    public void Building_again_replaces_the_body()
    {
        var f = new FigureFixture();
        f.Build(Character(Part(step.head, 0, Head), Part(step.body, Tee)));
        f.Build(Character(Part(step.head, 0, Head), Part(step.body, Bare)));
        // The step lets the replaced body's destruction take effect before the children are
        // counted.
        f.Host.Step();
        Assert.Equal(1, f.Controller.Transform.ChildCount);
        Assert.Equal("bare", f.Controller.Transform.GetChild(0).SceneObject.Name);
    }

    [Fact]
    public void The_template_is_kept_inactive_so_its_clones_start_hidden()
    {
        var f = new FigureFixture();
        var template = LetterParty.Game.Scenes.Home.FigureTemplateBuilder.BuildController(f.Host.Runtime, null);
        // A clone takes over the template's inactive state, so whoever makes one has to activate
        // it to show it.
        var clone = f.Host.Runtime.Clone(template)!;
        Assert.False(clone.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_head_texture_of_a_catalogue_entry_replaces_the_head_picture_and_an_entry_without_one_changes_nothing()
    {
        var f = new FigureFixture();
        f.Build(Character(Part(step.head, 0, Head), Part(step.body, Tee)));
        var texture = new LetterParty.Engine.Rendering.Texture { Name = "headTexture", Width = 64, Height = 80 };
        DataManager.Instance.GetAsset<HeadAsset>()!.contents[2].headTexture = texture;
        var head = f.Controller.head!;

        // The entry without a texture is tried first, while the head still shows the sprite it was
        // built with, so an unchanged reference proves that nothing was replaced.
        head.ChangeItemHead(1);
        Assert.Same(Head, head.headMesh!.Sprite);
        head.ChangeItemHead(2);
        Assert.Same(texture, head.headMesh.Sprite!.Texture);
        Assert.Equal(new Vector2(64, 80), head.headMesh.Sprite.Size);
        // The new sprite takes its size from the whole texture but its pivot from the picture it
        // replaces, which keeps the head anchored at the same relative point.
        Assert.Equal(Head.Pivot, head.headMesh.Sprite.Pivot);
    }
}
