using System.Numerics;
using LetterParty.Engine.Tweening;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Party.MapScreen;

namespace LetterParty.Game.Party.Map;

/// <summary>
/// The open areas of the map: the capacity (5 plus 5 per open side area), the playable rectangle every drop is
/// clamped into, the covers of the areas, and buying an area with coins. A corner area opens by itself once both
/// sides next to it are open.
/// </summary>
public sealed class MapController : MonoSingleton<MapController>
{
    public const int BaseCapacity = 5, CapacityPerSide = 5;
    public const float AreaSize = 10f;
    public const float FirstRefreshSeconds = 1f;

    public Vector2 center;
    public Vector2 bound;
    public List<MapUnlock> mapUnlocks = new();
    public int maxCharacter = BaseCapacity;

    /// <summary>Raised after every refresh, with the playable rectangle's centre and size (the camera rig's bounds).</summary>
    public event Action<Vector2, Vector2>? Refreshed;

    public Vector2 Center { get => center; set => center = value; }
    public Vector2 Bound { get => bound; set => bound = value; }

    public int MaxCharacter
    {
        get => maxCharacter;
        set
        {
            maxCharacter = value;
            if (UIManager.Instance.GetScreen<ScreenMap>() is { } screen) screen.MaxCharacterCount = value;
        }
    }

    private static DataUser? User => DataManager.Instance.GetData<DataUser>();

    protected override void Start()
    {
        this.PostEvent(EventID.CheckAvailableUnlockMap);
        this.DelayedCall(FirstRefreshSeconds, RefeshMap, realTime: true);
    }

    public void RefeshMap()
    {
        var user = User;
        MaxCharacter = BaseCapacity;
        var c = Vector2.Zero;
        var b = new Vector2(AreaSize, AreaSize);
        foreach (var entry in mapUnlocks)
        {
            if (user == null || !user.IsUnlockMap(entry.mapDir)) continue;
            var (grow, shift, widen) = Side(entry.mapDir);
            if (grow) MaxCharacter += CapacityPerSide;
            c += shift;
            b += widen;
            entry.go?.SetActive(false);
        }
        center = c;
        bound = b;
        Refreshed?.Invoke(center, bound);
    }

    private static (bool grow, Vector2 shift, Vector2 widen) Side(map area)
    {
        const float half = AreaSize / 2;
        return area switch
        {
            map.top => (true, new Vector2(0, half), new Vector2(0, AreaSize)),
            map.bottom => (true, new Vector2(0, -half), new Vector2(0, AreaSize)),
            map.left => (true, new Vector2(-half, 0), new Vector2(AreaSize, 0)),
            map.right => (true, new Vector2(half, 0), new Vector2(AreaSize, 0)),
            _ => (false, Vector2.Zero, Vector2.Zero),
        };
    }

    public Vector3 GetPositionIndiseBound(Vector3 pos)
    {
        var half = bound / 2;
        return new Vector3(Math.Clamp(pos.X, center.X - half.X, center.X + half.X),
            Math.Clamp(pos.Y, center.Y - half.Y, center.Y + half.Y), pos.Z);
    }

    /// <summary>
    /// Buys an area: when it is still closed and the balance covers the price, the coins, the area and the corners it
    /// completes go into the record as one change, saved once; then the map is refreshed. An open area is refused
    /// with nothing charged.
    /// </summary>
    public void UnlockMap(map mapDir, float unlockCost, Action<bool> callback)
    {
        var user = User;
        bool ok = user != null && !user.IsUnlockMap(mapDir) && user.BuyMap(mapDir, unlockCost, CornersCompletedBy(mapDir));
        if (ok) RefeshMap();
        callback(ok);
    }

    /// <summary>Opens the corners that the opened side completes, each once.</summary>
    public void CheckUnlockCorner(map mapdir)
    {
        var user = User;
        if (user == null) return;
        foreach (var corner in CornersCompletedBy(mapdir))
            if (!user.IsUnlockMap(corner)) user.UnlockMap(corner);
    }

    /// <summary>The corners between the side and each of its open neighbours, in the side's order of neighbours.</summary>
    private static List<map> CornersCompletedBy(map side)
    {
        var corners = new List<map>(2);
        var user = User;
        if (user == null) return corners;
        var (first, firstCorner, second, secondCorner) = side switch
        {
            map.top => (map.left, map.topleft, map.right, map.topRight),
            map.bottom => (map.left, map.bottomLeft, map.right, map.bottomRight),
            map.left => (map.top, map.topleft, map.bottom, map.bottomLeft),
            map.right => (map.top, map.topRight, map.bottom, map.bottomRight),
            _ => (map.center, map.center, map.center, map.center),
        };
        if (first == map.center) return corners;
        if (user.IsUnlockMap(first)) corners.Add(firstCorner);
        if (user.IsUnlockMap(second)) corners.Add(secondCorner);
        return corners;
    }
}
