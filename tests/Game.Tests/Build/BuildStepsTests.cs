/*
 * Plays the head step in a simulated home scene: picking a head must change the rig's face and
 * bring up the Next button at full size.
 */
using LetterParty.Game.Build.Rig;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Tests.Build;

public sealed class BuildStepsTests
{
    [Fact]
    public void Tapping_a_head_shows_it_on_the_rig_and_pops_in_next()
    {
        var home = new HomeFixture();
        Assert.Equal(step.head, home.CurrentStep.step);
        Assert.False(home.Screen.tfBtnNext!.SceneObject.ActiveSelf);

        home.TapIcon(2);

        var head = home.Rig.GetPart<Face>()!;
        Assert.Equal(2, head.GetIndex());
        // Compared by reference, so the rig must show the catalogue's own sprite at index 2.
        Assert.Same(DataManager.Instance.GetAsset<HeadAsset>()!.contents[2].spriteItem, head.sr!.Sprite);
        Assert.True(home.Screen.tfBtnNext.SceneObject.ActiveSelf);
        Assert.Equal(1f, home.Screen.tfBtnNext.LocalScale.X, 3);
        Assert.Empty(home.Host.Logs.Errors);
    }
}
