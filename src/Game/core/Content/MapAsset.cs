/*
 * Lists the map areas with their default unlocks and prices; an area missing from the list costs
 * 0.
 */
namespace LetterParty.Game.Core.Content;

public sealed class MapContent
{
    public bool isUnlock;
    public map mapDir;
    public float unlockCost;
}

public sealed class MapAsset : GameAsset
{
    public List<MapContent> contents = new();

    public float GetCostMap(map dir)
    {
        foreach (var c in contents)
            if (c.mapDir == dir) return c.unlockCost;
        return 0;
    }
}
