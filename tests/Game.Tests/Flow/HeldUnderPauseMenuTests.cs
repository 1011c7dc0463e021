using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Build.Steps;
using LetterParty.Game.Core;
using LetterParty.Game.Flow.Pause;
using LetterParty.Game.Tests.Build;

namespace LetterParty.Game.Tests.Flow;

/// <summary>
/// The game beneath the pause menu holds, real-time tweens, delayed calls and waits included, and goes on from where
/// it stood when the menu closes; the menu's own fade runs while it is up.
/// </summary>
public sealed class HeldUnderPauseMenuTests
{
    private const int CoinHead50 = 5;
    private const int FreeIcon = 1;
    private const double Frame = 1.0 / 60;

    private static PauseMenu Menu => PauseMenu.instance!;

    private static double Now(HomeFixture home) => home.Host.Runtime.Time.UnscaledTime;

    /// <summary>How the menu is closed: by its Resume entry or by the back key.</summary>
    public static TheoryData<bool> Closings => new() { true, false };

    private static void Close(HomeFixture home, bool byResume)
    {
        if (byResume) home.Host.TapUi("PauseMain/Panel/BtnResume");
        else home.Host.PressBack();
        Assert.False(Menu.IsOpen);
    }

    [Theory]
    [MemberData(nameof(Closings))]
    public void The_notifications_real_time_fold_waits_out_the_menu_and_comes_after_the_same_remaining_time(bool byResume)
    {
        var home = new HomeFixture();
        var note = home.Screen.tfNotification!;
        // A coin part without coins: "not enough coins" pops up and folds a second of real time later.
        home.Host.Tap(home.Host.ScreenPointOf((RectTransform)home.Icon(CoinHead50).Transform));
        double tapped = Now(home);
        home.Host.RunFor(0.5);
        Assert.Equal(1f, note.LocalScale.Y, 3);

        home.Host.PressBack();
        Assert.True(Menu.IsOpen);
        double remaining = 1 - (Now(home) - tapped);
        home.Host.RunFor(3);
        Assert.Equal(1f, note.LocalScale.Y, 3);

        Close(home, byResume);
        double closed = Now(home);
        // The fold eases in with a backswing: it first grows a little, then folds.
        Assert.True(home.Host.RunUntil(() => Math.Abs(note.LocalScale.Y - 1f) > 1e-4f, 3));
        double foldStartedAfter = Now(home) - closed;
        Assert.InRange(foldStartedAfter, remaining - 3 * Frame, remaining + 3 * Frame);
        Assert.True(home.Host.RunUntil(() => note.LocalScale.Y <= 0.001f, 1));
    }

    /// <summary>The eyes step's icons, Next pressed on the head step, <paramref name="afterNext"/> later.</summary>
    private static HomeFixture OnEyesStep(double afterNext)
    {
        var home = new HomeFixture();
        home.TapIcon(FreeIcon);
        home.Host.TapUi("ScreenInGame/BtnNext");
        home.Host.RunFor(afterNext);
        Assert.Equal(step.eyes, home.CurrentStep.step);
        return home;
    }

    private static bool AllPoppedIn(HomeFixture home) =>
        home.CurrentStep.itemIcons.All(i => !i.SceneObject.ActiveSelf || Math.Abs(i.tfChild!.LocalScale.X - 1f) < 1e-4f);

    private static float[] IconScales(HomeFixture home) =>
        home.CurrentStep.itemIcons.Select(i => i.tfChild!.LocalScale.X).ToArray();

    [Theory]
    [MemberData(nameof(Closings))]
    public void Icons_popping_in_on_real_time_stand_still_under_the_menu_and_finish_as_late_as_it_was_up(bool byResume)
    {
        const double openAt = 0.3;
        var plain = OnEyesStep(openAt);
        Assert.False(AllPoppedIn(plain));
        double start = Now(plain);
        Assert.True(plain.Host.RunUntil(() => AllPoppedIn(plain), 5));
        double popLeft = Now(plain) - start;

        var home = OnEyesStep(openAt);
        home.Host.PressBack();
        Assert.True(Menu.IsOpen);
        var atOpen = IconScales(home);
        home.Host.RunFor(3);
        Assert.Equal(atOpen, IconScales(home));

        Close(home, byResume);
        double closed = Now(home);
        Assert.True(home.Host.RunUntil(() => AllPoppedIn(home), 5));
        // The frame that opened the menu and the one that closed it still ran the tweens.
        Assert.InRange(Now(home) - closed, popLeft - 3 * Frame, popLeft + 3 * Frame);
    }

    [Theory]
    [MemberData(nameof(Closings))]
    public void The_quick_builds_real_time_waits_hold_under_the_menu_and_it_finishes_after(bool byResume)
    {
        var home = new HomeFixture();
        home.Host.TapUi("ScreenInGame/BtnSurprise");
        Assert.True(home.Host.RunUntil(() => home.CurrentStep.step == step.eyes, 3));
        home.Host.PressBack();
        Assert.True(Menu.IsOpen);
        int stepAtOpen = home.Screen.index;

        // Its five steps take 1.5 s of real time: without the hold it would end under the menu.
        home.Host.RunFor(3);
        Assert.Equal(stepAtOpen, home.Screen.index);
        Assert.True(home.Screen.IsSurprising);
        Assert.DoesNotContain(home.Host.Logs.Lines, l => l.Contains(ScreenInGame.SurpriseLine));

        Close(home, byResume);
        Assert.True(home.Host.RunUntil(() => !home.Screen.IsSurprising, 3));
        Assert.Contains(home.Host.Logs.Lines, l => l.Contains($"{ScreenInGame.SurpriseLine} [head, eyes, mouth, acc, body], showing body"));
    }

    [Fact]
    public void The_menu_fades_in_on_real_time_while_the_game_beneath_stands_still()
    {
        var home = new HomeFixture();
        home.Host.PressBack();
        var group = Menu.canvasGroup!;
        Assert.True(group.Alpha < 0.5f);
        double gameTime = home.Host.Runtime.Time.Time;

        home.Host.RunFor(PauseMenu.FadeSeconds / 2);
        Assert.InRange(group.Alpha, 0.2f, 0.95f);
        home.Host.RunFor(PauseMenu.FadeSeconds);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(gameTime, home.Host.Runtime.Time.Time);
        // Its entries take presses while it fades: the settings open over it at once.
        home.Host.PressBack();
        home.Host.PressBack();
        home.Host.TapUi("PauseMain/Panel/BtnSettings");
        Assert.True(Menu.IsSettingsShown);
    }
}
