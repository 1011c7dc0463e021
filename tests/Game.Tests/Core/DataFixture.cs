/*
 * Wires small catalogues into a DataManager and a DataUser on a headless host, so that tests know
 * each unlock and price in advance. Scene calls Heads, Map and Items, which build new assets on
 * every call, so scenes share no catalogue state. Tests rely on the positions and prices set here,
 * so changing an entry changes their expected results.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Tests.Core;

/// <summary>A scene holding a DataManager with the player record and small hand-made catalogues.</summary>
internal static class DataFixture
{
    public static Sprite NewSprite(string name) => Sprite.Create(name, new Texture { Name = name, Width = 10, Height = 10 });

    /// <summary>
    /// The locked head sits between two unlocked ones, so the default unlocks are the indices 0 and
    /// 2 and not an unbroken range.
    /// </summary>
    public static HeadAsset Heads() => new()
    {
        contents =
        {
            new HeadContent { isUnlock = true, spriteItem = NewSprite("A") },
            new HeadContent { isUnlock = false, method = UnlockMethod.Coin, coin = 50, spriteItem = NewSprite("B") },
            new HeadContent { isUnlock = true, spriteItem = NewSprite("C") },
        },
    };

    /// <summary>
    /// Uses the same lock pattern as the heads. The first entry has no sprite, and the others are
    /// named after the step, such as eyes1 and eyes2.
    /// </summary>
    public static ItemAsset Items(step kind) => new()
    {
        itemType = kind,
        contents =
        {
            new ItemContent { isUnlock = true },
            new ItemContent { isUnlock = false, method = UnlockMethod.Ads, spriteItem = NewSprite($"{kind}1") },
            new ItemContent { isUnlock = true, spriteItem = NewSprite($"{kind}2") },
        },
    };

    /// <summary>
    /// Only center and top have entries, so a lookup of another direction exercises the case of a
    /// missing map.
    /// </summary>
    public static MapAsset Map() => new()
    {
        contents =
        {
            new MapContent { isUnlock = true, mapDir = map.center },
            new MapContent { isUnlock = false, mapDir = map.top, unlockCost = 300 },
        },
    };

    /// <summary>Builds the managers inactive, fills them like the editor would, then activates them.</summary>
    public static (DataManager manager, DataUser user) Scene(HeadlessHost host, bool withCatalogues = true)
    {
        var root = host.Runtime.CreateObject("Managers");
        // The user object is created below this root, so one switch holds back both components.
        root.SetActive(false);
        var user = host.Runtime.CreateObject("DataUser", root).AddComponent<DataUser>();
        var manager = root.AddComponent<DataManager>();
        manager.gameDatasList.Add(user);
        if (withCatalogues)
        {
            manager.assetsList.Add(Heads());
            manager.assetsList.Add(Map());
            manager.itemAssetList.Add(Items(step.eyes));
            manager.itemAssetList.Add(Items(step.mouth));
        }
        // Must come last: the record is loaded or seeded on activation, and seeding reads the
        // lists filled above.
        root.SetActive(true);
        return (manager, user);
    }
}
