using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Input;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Picker;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Scenes;
using LetterParty.Game.Tests.Build;

namespace LetterParty.Game.Tests.Flow;

/// <summary>A character built with the keyboard alone, from the first step to the party map.</summary>
public sealed class KeyboardPlayTests
{
    /// <summary>Tabs until the focus is on a control the test wants, then presses Enter; fails when none comes round.</summary>
    private static string TabAndPress(HeadlessHost host, Func<Component, bool> wanted, string what)
    {
        var navigator = FocusNavigator.For(host.Runtime);
        for (int i = 0; i < 60; i++)
        {
            host.PressKey(Key.Tab);
            if (navigator.Focused?.Control is { } c && wanted(c))
            {
                host.PressKey(Key.Enter);
                host.RunFor(0.6);
                return c.Name;
            }
        }
        var seen = string.Join(", ", navigator.ReachableControls().Select(x => x.Control.Name));
        throw new Xunit.Sdk.XunitException($"The focus never reached {what}; reachable: {seen}");
    }

    private static bool Named(Component c, string name) => c.Name == name;

    [Fact]
    public void Tab_and_enter_build_a_character_and_take_it_to_the_party_map()
    {
        var home = new HomeFixture();
        var host = home.Host;
        int before = home.User.DataSave!.ListCharacterParty.Count;
        for (int step = 0; step < 5; step++)
        {
            TabAndPress(host, c => c.GetComponent<ItemIcon>() is { goLock.ActiveSelf: false, isSelected: false }, "an open part");
            TabAndPress(host, c => c.Name is "BtnNext" or "BtnDone", "Next");
            host.RunFor(1.5);
        }
        Assert.True(host.RunUntil(() => home.User.DataSave!.ListCharacterParty.Count == before + 1, 15));
        // The completion runs its dance and the rating; the party button then takes the new card to the map.
        host.RunFor(8);
        if (LetterParty.Game.Core.Screens.UIManager.Instance.GetPopup<LetterParty.Game.Services.Rating.RateUs>() is { IsShown: true })
            TabAndPress(host, c => Named(c, "BtnClose"), "the rating's close");
        TabAndPress(host, c => Named(c, "BtnParty"), "Party");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == SceneNames.Party, 10));
        Assert.Equal(before + 1, DataManager.Instance.GetData<DataUser>()!.DataSave!.ListCharacterParty.Count);
    }
}
