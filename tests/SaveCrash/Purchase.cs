using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Steps;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services;

namespace LetterParty.Tests.SaveCrash;

/// <summary>
/// The build scene in a headless host, where the player buys a head with coins: the unlock and the coins it costs are
/// two saves of one frame. "prepare" stores the balance first; "purchase" prints "buying" just before the tap,
/// "bought" after it and "durable" once the store is flushed, then keeps running until it is killed.
/// </summary>
public static class Purchase
{
    public const int Head = 5, Price = 50, Balance = 130;

    public static int Prepare(string dir)
    {
        var host = Start(dir);
        DataManager.Instance.GetData<DataUser>()!.UpdateCoin(Balance);
        if (!host.Store.Flush()) return 1;
        Console.WriteLine("prepared");
        return 0;
    }

    public static int Run(string dir)
    {
        var host = Start(dir);
        var screen = UIManager.Instance.GetScreen<ScreenInGame>()!;
        var icon = (RectTransform)((IconStep)screen.steps[screen.index]).itemIcons[Head].Transform;
        screen.steps[screen.index].SceneObject.GetComponentInChildren<ScrollList>()?.ScrollTo(icon);
        host.RunFor(0.6);
        Console.WriteLine("buying");
        host.Tap(host.ScreenPointOf(icon));
        Console.WriteLine("bought");
        if (host.Store.Flush()) Console.WriteLine("durable");
        while (true)
        {
            host.Step();
            Thread.Sleep(1);
        }
    }

    private static HeadlessHost Start(string dir)
    {
        var host = new HeadlessHost(dataDir: dir);
        GameServices.Register(host.Runtime, FakeServices.Settings(() => host.Runtime.Time.UnscaledTime));
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.LoadScene(SceneNames.Home);
        host.Step();
        host.RunFor(1.6);
        return host;
    }
}
