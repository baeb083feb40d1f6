/*
 * Fills a small mounted disk, changes the money while nothing can be written, then frees the space
 * and waits for the retry. The store's Unsaved flag, the count of notices in the log and a second
 * store opened on the same folder show each stage.
 */
using Vantrel.Engine.Logging;
using Vantrel.Engine.Preferences;
using Vantrel.Game.Storage;
using Vantrel.Tests.Shared;

namespace Vantrel.Game.Tests.Flow;

/// <summary>
/// Money that a full disk kept from being saved: the game keeps it, tells the player once, tries again
/// and saves it as soon as there is room.
/// </summary>
[Collection("flow")]
public sealed class UnsavedMoneyTests
{
    [SmallDiskFact]
    public void Money_a_full_disk_could_not_save_is_told_once_and_saved_once_there_is_room()
    {
        using var disk = SmallDisk.TryMount(256)!;
        var dir = Path.Combine(disk.Root, "data");
        using var fx = new FlowFixture(3, dataDir: dir);
        fx.OpenLobby();
        var filler = Path.Combine(disk.Root, "filler");
        using (var fill = new FileStream(filler, FileMode.Create))
        {
            var block = new byte[4096];
            // Flush(true) pushes each block to the device, so the loop ends when the disk itself
            // is full.
            try { while (true) { fill.Write(block); fill.Flush(true); } }
            catch (IOException) { }
        }
        UserData.instance.MONEY = 5000;
        var store = fx.World.Require<IPreferences>();
        Assert.True(store.Unsaved);
        fx.Host.RunFor(2);
        Assert.Equal(5000, UserData.instance.MONEY);
        Assert.Equal(1, fx.World.Log.Count("Notice: " + UnsavedWatch.NoticeText));

        File.Delete(filler);
        // One second past the retry interval, so a retry is bound to fall inside the run.
        fx.Host.RunFor(UnsavedWatch.RetrySeconds + 1);
        Assert.False(store.Unsaved);
        using (var log = new Log())
        using (var reopened = new EncryptedPreferences(dir, log))
            Assert.Equal("5000", reopened.GetString(UserData.GAME_MONEY));
        Assert.Equal(1, fx.World.Log.Count("Notice: " + UnsavedWatch.NoticeText));
    }
}
