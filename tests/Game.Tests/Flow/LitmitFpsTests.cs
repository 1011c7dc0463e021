/*
 * Loads two scenes that each bring a frame-rate limiter and checks that the first one wins. Its
 * component and its setting have to survive the load, while the later limiter's object disappears.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Game.Flow;

namespace LetterParty.Game.Tests.Flow;

public class LitmitFpsTests
{
    [Fact]
    public void The_first_limiter_sets_the_frame_rate_and_survives_loads_and_a_later_one_destroys_its_own_object()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        rt.Scenes.Register("First", 0, s =>
        {
            var o = s.CreateObject("Limiter");
            // The object is inactive while the rate is assigned, so the component starts with 30
            // and not with its default.
            o.SetActive(false);
            o.AddComponent<LitmitFps>().targetFrameRate = 30;
            o.SetActive(true);
        });
        rt.Scenes.Register("Later", 1, s =>
        {
            var o = s.CreateObject("SecondLimiter");
            o.SetActive(false);
            // A rate different from the first makes a takeover visible in the display setting
            // checked below.
            o.AddComponent<LitmitFps>().targetFrameRate = 120;
            o.SetActive(true);
        });
        rt.Scenes.LoadScene(0);
        host.Step();
        var first = LitmitFps.instance!;
        Assert.Equal(30, rt.Display.TargetFrameRate);
        Assert.Equal(0, rt.Display.VSyncCount);

        rt.Scenes.LoadScene(1);
        host.Step(2);
        Assert.Same(first, LitmitFps.instance);
        Assert.True(first.IsAlive);
        Assert.Equal(30, rt.Display.TargetFrameRate);
        Assert.Single(rt.FindObjectsOfType<LitmitFps>());
        Assert.DoesNotContain(rt.Scenes.ActiveScene.RootObjects, o => o.Name == "SecondLimiter");
    }
}
