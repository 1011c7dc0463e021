using LetterParty.Engine.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Pooling;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Party.Controls;
using LetterParty.Game.Party.MapScreen;
using LetterParty.Game.Party.Popups;

namespace LetterParty.Game.Party.Leaderboard;

/// <summary>
/// The board of the placed characters' total among the rivals: the top ten, then the player's own row. It is rebuilt
/// when the scene starts and at every write of the map's placed count, shown or not; showing it does not rebuild it.
/// </summary>
public sealed class PopupLeaderboard : PopupBase
{
    public const string ClosePlacement = "collection";

    public Transform? itemLeaderboard;
    public Transform? tfContent;
    public Transform? tfPanel;
    public ItemLeaderboard? yourRank;

    private ScreenMap? _map;

    /// <summary>Follows the map screen's placed count from here on, so every write of it rebuilds the board.</summary>
    public override void OnInit()
    {
        base.OnInit();
        UpdateLeaderboard();
        _map = UIManager.Instance.GetScreen<ScreenMap>();
        if (_map != null) _map.CharacterCountChanged += UpdateLeaderboard;
    }

    protected override void OnDestroy()
    {
        if (_map != null) _map.CharacterCountChanged -= UpdateLeaderboard;
    }

    public override void OnShow()
    {
        InputManager.Instance.SetActive(false, this);
        PanelPop.Pop(tfPanel, base.OnShow);
    }

    /// <summary>Hides through the interstitial facade; map input comes back only when the facade runs the hide.</summary>
    public override void OnHide() => Interstitial.Then(ClosePlacement, () =>
    {
        base.OnHide();
        InputManager.Instance.SetActive(true, this);
    });

    /// <summary>Escape closes the board as its close control does.</summary>
    public override bool OnBack()
    {
        if (!IsShown) return false;
        OnHide();
        return true;
    }

    public void UpdateLeaderboard()
    {
        tfContent?.SceneObject.DestroyAllChild();
        var rivals = DataManager.Instance.GetAsset<LeaderBoardAsset>()?.GetData() ?? new List<LeaderboardContent>();
        var entries = LeaderboardRanking.Rank(rivals, _map?.MaxMoney() ?? 0);
        int rows = LeaderboardRanking.RowCount(entries);
        for (int i = 0; i < rows; i++)
        {
            var row = PoolManager.Instance.SpawnObject(itemLeaderboard?.SceneObject)?.GetComponent<ItemLeaderboard>();
            if (row == null) continue;
            row.SetParent(tfContent);
            row.SetValue(i, entries[i].userName, entries[i].value, false);
        }
        int k = LeaderboardRanking.PlayerIndex(entries);
        yourRank?.SetValue(LeaderboardRanking.OwnRank(entries, k), entries[k].userName, entries[k].value, true);
    }
}
