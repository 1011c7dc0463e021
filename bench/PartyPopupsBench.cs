/*
 * Times two popup operations in a headless run of the party scene. Run seeds a stored record,
 * loads the scene, waits until it takes input and checks that the figures are there. It then hands
 * each operation to Median, which calls it repeatedly with an engine step after each call, and
 * prints the results.
 */
using System.Diagnostics;
using System.Globalization;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Party.Collection;
using LetterParty.Game.Party.Controls;
using LetterParty.Game.Party.Leaderboard;
using LetterParty.Game.Party.MapScreen;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services;

namespace LetterParty.Bench;

/// <summary>
/// The party map's popups with 25 placed characters: rebuilding the leaderboard against the catalogue's rivals
/// (leaderboard_rebuild_ms) and opening the collection, which rebuilds its 25 rows (collection_open_ms). Each figure
/// is the time of the call alone, the median over many, with a frame between calls so that the rows given up are
/// really destroyed.
/// </summary>
public static class PartyPopupsBench
{
    /// <summary>
    /// Used for seeding and for both checks, so the expected counts follow when it changes.
    /// </summary>
    private const int Figures = 25;

    public static void Run()
    {
        var host = new HeadlessHost();
        GameServices.Register(host.Runtime, FakeServices.Settings(() => host.Runtime.Time.UnscaledTime));
        GameScenes.Register(host.Runtime);
        // The record has to be in the store before the scene loads, because the map's characters
        // come from it.
        PartyRecord.Seed(host.Store, Figures);
        host.Runtime.Scenes.LoadScene(SceneNames.Party);
        host.Step();
        host.RunUntil(() => InputManager.HasInstance && !InputManager.Instance.IsHeld && host.Runtime.Time.Time > 2, 30);
        var map = UIManager.Instance.GetScreen<ScreenMap>()!;
        // Stops the run instead of reporting times for a map with missing characters.
        if (map.CharacterDatas.Count != Figures) throw new InvalidOperationException($"{map.CharacterDatas.Count} figures placed.");
        int rivals = DataManager.Instance.GetAsset<LeaderBoardAsset>()!.contents.Count;

        var board = UIManager.Instance.GetPopup<PopupLeaderboard>()!;
        double rebuild = Median(BenchMode.Count(400, 20), host, board.UpdateLeaderboard);

        var collection = UIManager.Instance.GetPopup<PopupCharacterInfo>()!;
        // Hiding is passed as the after step, so it isn't timed, yet each opening starts from a
        // closed popup. The row check is inside the timed call but only compares a count.
        double open = Median(BenchMode.Count(200, 10), host, () =>
        {
            collection.OnShow();
            if (collection.listItems.Count != Figures) throw new InvalidOperationException("The rows are missing.");
        }, after: collection.OnHide);

        Print("leaderboard_rebuild_ms", rebuild, "ms");
        Console.WriteLine($"leaderboard_rivals {rivals} count");
        Print("collection_open_ms", open, "ms");
    }

    /// <summary>
    /// Needs at least one run. For an even count it returns the upper middle: with 400 runs, index
    /// 200 of the sorted times.
    /// </summary>
    private static double Median(int runs, HeadlessHost host, Action measured, Action? after = null)
    {
        var times = new List<double>(runs);
        var watch = new Stopwatch();
        for (int i = 0; i < runs; i++)
        {
            watch.Restart();
            measured();
            watch.Stop();
            times.Add(watch.Elapsed.TotalMilliseconds);
            after?.Invoke();
            // Runs with the watch stopped, so the frame's own cost stays out of the sample.
            host.Step();
        }
        times.Sort();
        return times[times.Count / 2];
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.000} {unit}"));
}
