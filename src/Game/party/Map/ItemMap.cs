using System.Globalization;
using LetterParty.Engine.Core;
using LetterParty.Engine.Physics;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Party.Controls;
using LetterParty.Game.Party.MapScreen;

namespace LetterParty.Game.Party.Map;

/// <summary>
/// The lock sign of a closed area: it shows the price, and whether the coins would cover it; a tap on it (a single
/// finger lifted within the tap time, not moved off the spot it went down on: the router's gesture settings) buys the
/// area, or says that the coins are short.
/// </summary>
public sealed class ItemMap : Component, IHitBox
{
    public int piority;
    public map mapDir;
    public Sprite? spriteUnlockLocation;
    public Sprite? spriteLockLocation;
    public SpriteDisplay? srLock;
    public WorldText? tmpCoin;
    public float unlockCost;
    /// <summary>
    /// The time of the last press in seconds, not a count; EndTouch subtracts it from the current
    /// time.
    /// </summary>
    public float pressCount;
    public bool isActice = true;

    private static DataUser? User => DataManager.Instance.GetData<DataUser>();

    /// <summary>A sign whose area is already open sells nothing.</summary>
    private bool AreaOpen => User?.IsUnlockMap(mapDir) ?? false;

    protected override void Awake()
    {
        unlockCost = DataManager.Instance.GetAsset<MapAsset>()?.GetCostMap(mapDir) ?? 0;
        if (tmpCoin != null) tmpCoin.Text = unlockCost.ToString(CultureInfo.InvariantCulture);
        isActice = !AreaOpen;
        this.RegisterListener<bool>(EventID.ActiveButtonUnlockMap, SetActiveButton);
        this.RegisterListener(EventID.CheckAvailableUnlockMap, CheckAvailableUnlockMap);
    }

    public int GetPiority() => piority;

    public void SetActiveButton(bool isActive) => isActice = isActive && !AreaOpen;

    public void BeganTouch() => pressCount = (float)Time.Time;

    public void TapTouch()
    {
        if (isActice) MapController.Instance.UnlockMap(mapDir, unlockCost, UnlockMapCallback);
    }

    public void UnlockMapCallback(bool isSuccess)
    {
        if (!isSuccess)
        {
            // Short of coins: the player is told, as on the build screen.
            if (!AreaOpen) UIManager.Instance.GetScreen<ScreenMap>()?.ShowNotification();
            return;
        }
        var collider = GetComponent<Collider2D>();
        if (collider != null) collider.Enabled = false;
        this.PostEvent(EventID.ActiveButtonUnlockMap, false);
        UIManager.Instance.GetScreen<ScreenMap>()?.bannerCoin?.ForceUpdate();
        UIManager.Instance.ShowPopup<PopupUnlockNewArea>();
        this.RemoveListener(EventID.CheckAvailableUnlockMap, CheckAvailableUnlockMap);
        this.PostEvent(EventID.CheckAvailableUnlockMap);
    }

    /// <summary>
    /// Changes only the picture; whether a tap buys is decided by isActice and by
    /// MapController.UnlockMap. A missing user counts as zero coins.
    /// </summary>
    public void CheckAvailableUnlockMap()
    {
        if (srLock == null) return;
        srLock.Sprite = (User?.GetCoin() ?? 0) > unlockCost ? spriteUnlockLocation : spriteLockLocation;
    }
}
