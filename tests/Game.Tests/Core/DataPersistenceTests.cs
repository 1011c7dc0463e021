/*
 * Pins down how the player record is seeded, stored and changed, using the scenes that DataFixture
 * builds. A test that needs an existing record writes it to the host's store before calling Scene,
 * because the record is read while the scene is activated. Tests check the stored text through
 * StoredJson, or open a second host on the same data directory to see what a restart would load.
 */
using System.Numerics;
using System.Text;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Events;

namespace LetterParty.Game.Tests.Core;

public class DataPersistenceTests
{
    /// <summary>
    /// Undoes the two layers of the stored form, Base64 and then UTF-8, to give the plain JSON.
    /// </summary>
    private static string StoredJson(HeadlessHost host) =>
        Encoding.UTF8.GetString(Convert.FromBase64String(host.Store.GetString("DataUser")));

    /// <summary>
    /// The unlock lists come from the isUnlock flags of the catalogues. Accessories and bodies have
    /// no catalogue in this scene, so their lists stay empty. The missing key shows that seeding
    /// alone does not save.
    /// </summary>
    [Fact]
    public void First_launch_seeds_the_record_from_the_catalogues_and_stores_nothing_yet()
    {
        var host = new HeadlessHost();
        var (_, user) = DataFixture.Scene(host);
        var d = user.DataSave;
        Assert.Equal(0, user.GetCoin());
        Assert.True(d.isMusicOn && d.isSoundOn && d.isVibrationOn);
        Assert.Equal(new[] { 0, 2 }, d.ListHeadUnlock);
        Assert.Equal(new[] { 0, 2 }, d.ListEyeUnlock);
        Assert.Equal(new[] { 0, 2 }, d.ListMouthUnlock);
        Assert.Empty(d.ListAccUnlock);
        Assert.Empty(d.ListBodyUnlock);
        Assert.Equal(new[] { map.center }, d.ListMapUnlock);
        Assert.Empty(d.ListCharacterParty);
        Assert.False(host.Store.HasKey("DataUser"));
    }

    /// <summary>
    /// Guards the save format: member order, enum numbers and number formatting must all stay as
    /// they are for the text to match.
    /// </summary>
    [Fact]
    public void The_stored_text_of_two_characters_is_exact_and_reads_back()
    {
        var host = new HeadlessHost();
        // Without catalogues the unlock lists are empty, so the text depends only on the values
        // set below.
        var (_, user) = DataFixture.Scene(host, withCatalogues: false);
        user.DataSave.startTimeString = "T";
        user.DataSave.coin = 12.5f;
        var first = new CharacterData();
        first.datas.Add(new PartData(step.head, Vector3.Zero, null, 3));
        // NoneIndex appears as 999 in the stored text, and a null sprite as instanceID 0.
        first.datas.Add(new PartData(step.eyes, new Vector3(0.1f, -0.25f, 0), null, PartData.NoneIndex));
        var second = new CharacterData();
        second.datas.Add(new PartData(step.body, new Vector3(1, 2, 3), null, 1));
        // Adding a character saves the whole record, so the coins and start time set earlier are
        // stored without a separate save call.
        user.AddCharacterSaveData(new CharacterSaveData { money = 5000, characterData = first });
        user.AddCharacterSaveData(new CharacterSaveData
        {
            characterState = CharacterState.place, worldPos = new Vector3(-4.5f, 7, 0), money = 14999, characterData = second,
        });

        // Enums are written as numbers, here head 0, eyes 1, body 4 and place 1. Whole floats have
        // no decimal point, and 0.1f is written as 0.1 and not as its longer double expansion.
        const string expected =
            "{\"isNoAd\":false,\"startTimeString\":\"T\",\"isVibrationOn\":true,\"isMusicOn\":true,\"isSoundOn\":true," +
            "\"coin\":12.5,\"isTutorialDragDone\":false,\"isTutorialSelectDone\":false,\"isTutorialDeleteDone\":false," +
            "\"ListHeadUnlock\":[],\"ListEyeUnlock\":[],\"ListMouthUnlock\":[],\"ListAccUnlock\":[],\"ListBodyUnlock\":[]," +
            "\"ListMapUnlock\":[],\"ListCharacterParty\":[" +
            "{\"characterState\":0,\"worldPos\":{\"x\":0,\"y\":0,\"z\":0},\"money\":5000,\"characterData\":{\"datas\":[" +
            "{\"index\":3,\"part\":0,\"localPos\":{\"x\":0,\"y\":0,\"z\":0},\"sprite\":{\"instanceID\":0}}," +
            "{\"index\":999,\"part\":1,\"localPos\":{\"x\":0.1,\"y\":-0.25,\"z\":0},\"sprite\":{\"instanceID\":0}}]}}," +
            "{\"characterState\":1,\"worldPos\":{\"x\":-4.5,\"y\":7,\"z\":0},\"money\":14999,\"characterData\":{\"datas\":[" +
            "{\"index\":1,\"part\":4,\"localPos\":{\"x\":1,\"y\":2,\"z\":3},\"sprite\":{\"instanceID\":0}}]}}]}";
        Assert.Equal(expected, StoredJson(host));
        // Decoding Base64 skips white space, so only this comparison would notice line breaks in
        // the stored value.
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes(expected)), host.Store.GetString("DataUser"));

        // Nothing flushes the store explicitly, so the second host finds the record only if adding
        // the characters also wrote it to disk.
        var again = new HeadlessHost(dataDir: host.DataDir);
        var (_, reloaded) = DataFixture.Scene(again, withCatalogues: false);
        var party = reloaded.GetCharacterSaveData();
        Assert.Equal(2, party.Count);
        Assert.Equal(0.1f, party[0].characterData.datas[1].localPos.X);
        Assert.Equal(PartData.NoneIndex, party[0].characterData.datas[1].index);
        Assert.Equal(new Vector3(-4.5f, 7, 0), party[1].worldPos);
        Assert.Equal(CharacterState.place, party[1].characterState);
        Assert.Equal(12.5f, reloaded.GetCoin());
    }

    /// <summary>
    /// The id is valid only at run time, so the record is read back through the same manager, where
    /// the id still leads to the same sprite object.
    /// </summary>
    [Fact]
    public void A_sprite_is_stored_by_its_run_time_id_and_read_back_as_the_loaded_sprite()
    {
        var host = new HeadlessHost();
        var (manager, user) = DataFixture.Scene(host);
        var sprite = manager.GetAsset<HeadAsset>()!.contents[2].spriteItem!;
        var c = new CharacterData();
        c.datas.Add(new PartData(step.head, Vector3.Zero, sprite, 2));
        user.AddCharacterSaveData(new CharacterSaveData { characterData = c });
        Assert.Contains($"\"sprite\":{{\"instanceID\":{sprite.InstanceId}}}", StoredJson(host));
        Assert.Same(sprite, manager.LoadData<DataSaveUser>("DataUser")!.ListCharacterParty[0].characterData.datas[0].sprite);
    }

    /// <summary>
    /// ApplicationPause(false) is the resume call and must not write. The coins change from 7 to 8
    /// between pause and quit, so each check can only be met by its own save. The comma in the
    /// searched text rules out values such as 70.
    /// </summary>
    [Fact]
    public void Pause_and_quit_save_the_record_and_resume_does_not()
    {
        var host = new HeadlessHost();
        var (_, user) = DataFixture.Scene(host);
        user.DataSave.coin = 7;
        host.Runtime.ApplicationPause(false);
        Assert.False(host.Store.HasKey("DataUser"));
        host.Runtime.ApplicationPause(true);
        Assert.Contains("\"coin\":7,", StoredJson(host));
        user.DataSave.coin = 8;
        host.Runtime.ApplicationQuit();
        Assert.Contains("\"coin\":8,", StoredJson(host));
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("e30")]
    [InlineData("eyJjb2luIjo=")]
    public void An_unreadable_stored_value_reads_as_no_record_and_is_kept_aside(string stored)
    {
        // The bad value must be in the store before Scene runs, since activation reads it.
        var host = new HeadlessHost();
        host.Store.SetString("DataUser", stored);
        var (_, user) = DataFixture.Scene(host);
        Assert.NotNull(user.DataSave);
        Assert.Equal(new[] { 0, 2 }, user.DataSave.ListHeadUnlock);
        Assert.Equal(stored, host.Store.GetString("DataUser.unreadable.1"));
        Assert.Contains(host.Logs.Errors, e => e.Contains("DataUser.unreadable.1"));
    }

    /// <summary>
    /// A stored record is not topped up with first-launch values: music is on in a fresh record but
    /// off here, and the head list stays empty although the catalogue unlocks 0 and 2.
    /// </summary>
    [Fact]
    public void A_record_without_some_members_keeps_their_defaults()
    {
        var host = new HeadlessHost();
        host.Store.SetString("DataUser", Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"coin\":40,\"unknown\":[1,2]}")));
        var (_, user) = DataFixture.Scene(host);
        Assert.Equal(40, user.GetCoin());
        Assert.False(user.DataSave.isMusicOn);
        Assert.Empty(user.DataSave.ListHeadUnlock);
    }

    [Fact]
    public void Unlocks_purchases_and_the_party_list_follow_their_rules()
    {
        var host = new HeadlessHost();
        var (_, user) = DataFixture.Scene(host);
        user.UpdateCoin(50);
        bool? result = null;
        // A price equal to the balance is enough. The balance is still 50 afterwards, so
        // UnlockItem compares the price with the coins but does not take them; spending goes
        // through UpdateCoin.
        user.UnlockItem(step.head, 1, 50, ok => result = ok);
        Assert.True(result);
        Assert.Equal(50, user.GetCoin());
        // Unlocking an owned item again adds no second entry.
        user.UnlockItem(step.head, 1);
        Assert.Single(user.DataSave.ListHeadUnlock, 1);
        // 50.5 is more than the 50 coins held, so the callback receives false and the item stays
        // locked.
        user.UnlockItem(step.eyes, 1, 50.5f, ok => result = ok);
        Assert.False(result);
        Assert.False(user.IsUnlockItem(step.eyes, 1));
        // A step value outside the enum reads as locked and does not throw.
        Assert.False(user.IsUnlockItem((step)7, 0));

        // Unlike items, maps are not checked for duplicates: two calls leave two entries for top.
        user.UnlockMap(map.top);
        user.UnlockMap(map.top);
        Assert.Equal(2, user.DataSave.ListMapUnlock.Count(m => m == map.top));

        // The balance has no floor: 50 - 80 gives -30.
        user.UpdateCoin(-80);
        Assert.Equal(-30, user.GetCoin());

        // Removing the key first means that its return can only come from SetTutorial. ActiveUI
        // has no flag that reads back as true, yet the call still saves the record.
        host.Store.DeleteKey("DataUser");
        user.SetTutorial(EventID.ActiveUI, true);
        Assert.True(host.Store.HasKey("DataUser"));
        Assert.False(user.GetTutorial(EventID.ActiveUI));
    }

    /// <summary>
    /// Deletion goes by object identity. A newly made entry removes nothing, while the entry taken
    /// from the loaded list is removed, so callers must pass on the object they got from the
    /// record.
    /// </summary>
    [Fact]
    public void Deleting_matches_the_character_object_not_an_equal_copy()
    {
        var host = new HeadlessHost();
        var (_, user) = DataFixture.Scene(host);
        user.AddCharacterSaveData(new CharacterSaveData { money = 1 });
        var again = new HeadlessHost(dataDir: host.DataDir);
        var (_, loaded) = DataFixture.Scene(again);
        var entry = loaded.GetCharacterSaveData()[0];
        loaded.DeleteCharacterSaveData(new CharacterSaveData { characterData = new CharacterData() });
        Assert.Single(loaded.GetCharacterSaveData());
        loaded.DeleteCharacterSaveData(entry);
        Assert.Empty(loaded.GetCharacterSaveData());
    }

    /// <summary>
    /// Asking for GameAsset finds nothing although other assets are registered, so a lookup needs
    /// the exact class. Heads are not in the item list, so GetItemAsset returns null for the head
    /// step. A map without an entry costs 0, and only the missing GameData is checked for a log
    /// message.
    /// </summary>
    [Fact]
    public void Catalogue_lookups_match_exact_classes_and_steps()
    {
        var host = new HeadlessHost();
        var (manager, _) = DataFixture.Scene(host);
        Assert.NotNull(manager.GetAsset<HeadAsset>());
        Assert.Null(manager.GetAsset<GameAsset>());
        Assert.Null(manager.GetAsset<BodyAsset>());
        Assert.Null(manager.GetItemAsset(step.head));
        Assert.Equal(step.mouth, manager.GetItemAsset(step.mouth)!.itemType);
        Assert.Equal(300, manager.GetAsset<MapAsset>()!.GetCostMap(map.top));
        Assert.Equal(0, manager.GetAsset<MapAsset>()!.GetCostMap(map.left));
        Assert.Null(manager.GetData<GameData>());
        Assert.True(host.Logs.Contains("Missing GameData: GameData"));
    }
}
