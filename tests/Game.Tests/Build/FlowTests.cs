/*
 * Walks the build screen through its steps in a simulated home scene and checks what each change
 * leaves visible. HomeFixture supplies the scene and the taps, and simulated time is advanced
 * between checks so that short effects can be seen both while they run and after they end.
 */
using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Build.Flow;
using LetterParty.Game.Build.Rig;
using LetterParty.Game.Build.Steps;
using LetterParty.Game.Core;

namespace LetterParty.Game.Tests.Build;

/// <summary>Walking the five steps: progress markers, Next and Done, bursts, the final framing.</summary>
public sealed class FlowTests
{
    [Fact]
    public void Next_marks_the_step_done_plays_a_burst_and_starts_the_next_step()
    {
        var home = new HomeFixture();
        var head = home.Screen.progress!.progressContents[0];
        var eyes = home.Screen.progress.progressContents[1];
        Assert.True(head.goPopup!.ActiveSelf);
        Assert.Equal(new Color(0, 1, 0, 1), head.img!.Color);

        home.TapIcon(1);
        // Tapped directly and followed by a single step, so the burst is examined at its start.
        home.Host.TapUi("ScreenInGame/BtnNext");
        home.Host.Step();

        Assert.Equal(step.eyes, home.CurrentStep.step);
        Assert.False(head.goPopup.ActiveSelf);
        Assert.True(head.goComplete!.ActiveSelf);
        Assert.Equal(Color.White, head.img.Color);
        Assert.True(eyes.goPopup!.ActiveSelf);
        // Next is hidden again because nothing has been chosen in the eyes step yet.
        Assert.False(home.Screen.tfBtnNext!.SceneObject.ActiveSelf);
        var burst = home.Screen.tfFx!.SceneObject.GetComponentInChildren<ItemEmoji>();
        Assert.NotNull(burst);
        Assert.NotNull(burst.imgCongrats!.Sprite);
        Assert.True(burst.fxCongrats!.IsPlaying);

        home.Host.RunFor(1.2);
        // After 1.2 s the ItemEmoji is gone, while its particles may still hang under tfFx; the
        // container must be empty only after two more seconds.
        Assert.Null(home.Screen.tfFx.SceneObject.GetComponentInChildren<ItemEmoji>());
        // The burst stays to finish its particles, then goes too.
        home.Host.RunFor(2);
        Assert.Empty(home.Screen.tfFx.Children);
        Assert.Empty(home.Host.Logs.Errors);
    }

    [Fact]
    public void The_body_step_moves_the_rig_into_the_final_framing_and_shows_done_on_the_first_choice()
    {
        var home = new HomeFixture();
        home.AdvanceTo(step.body);

        // Gives the move into the final framing time to end, since position and scale are compared
        // exactly.
        home.Host.RunFor(1.1);
        Assert.Equal(GameManager.FinalPosition, home.Rig.Transform.LocalPosition);
        Assert.Equal(Vector3.One * GameManager.FinalScale, home.Rig.Transform.LocalScale);
        Assert.False(home.Screen.tfBtnDone!.SceneObject.ActiveSelf);

        home.TapIcon(0);

        Assert.True(home.Screen.tfBtnDone.SceneObject.ActiveSelf);
        Assert.Equal(1f, home.Screen.tfBtnDone.LocalScale.X, 3);
        // Done takes the place of Next on the last step, so the two must not show together.
        Assert.False(home.Screen.tfBtnNext!.SceneObject.ActiveSelf);
        Assert.NotNull(home.Rig.GetPart<Body>()!.sr!.Sprite);
    }

    [Fact]
    public void Showing_the_screen_again_restarts_at_the_first_step_with_the_camera_reset()
    {
        var home = new HomeFixture();
        home.AdvanceTo(step.mouth);
        var camera = Camera.Main(home.Host.Runtime)!;
        // Moved away from its normal size on purpose; without this the check for 7 could pass even
        // if showing the screen reset nothing.
        camera.OrthographicSize = 3;

        home.Screen.OnShow();
        home.Host.RunFor(1);

        Assert.Equal(0, home.Screen.index);
        Assert.Equal(step.head, home.CurrentStep.step);
        Assert.Equal(7, camera.OrthographicSize);
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.LocalPosition);
    }
}
