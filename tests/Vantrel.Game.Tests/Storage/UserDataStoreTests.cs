/*
 * Plays out two launches of the game on one data folder to see what player data survives. Launch
 * builds a headless world and gives it an encrypted store on that folder, and UserData.instance
 * then reads and writes through the current world. The first launch writes, and the second must
 * find the values or, after damage to the files, the defaults and a warning.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Preferences;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Storage;

/// <summary>Player data on the real encrypted store in a data folder.</summary>
public class UserDataStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-userdata-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Failing to clean up the temp folder must not fail a test, so I/O errors are ignored.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private HeadlessHost Launch()
    {
        var host = TestWorld.NewHost(dataDir: _dir);
        // The store is set before UserData is first used, since without one an in-memory store is
        // installed and nothing would reach the disk.
        host.World.SetService<IPreferences>(new EncryptedPreferences(Path.Combine(_dir, "prefs"), host.World.Log));
        return host;
    }

    [Fact]
    public void A_payout_survives_a_kill_of_the_process()
    {
        using (var first = Launch())
        {
            // Five billion does not fit in 32 bits, so a store that cut the amount to an int would
            // be caught.
            UserData.instance.MONEY = UserData.instance.MONEY + 5_000_000_000L;
            UserData.instance.PLAYCOUNT = 3;
            // No dispose of the store and no further frame: as if the process died right after the write.
        }
        using var second = Launch();
        Assert.Equal(5_000_000_000L, UserData.instance.MONEY);
        Assert.Equal(3, UserData.instance.PLAYCOUNT);
    }

    [Fact]
    public void A_corrupt_store_reads_as_defaults()
    {
        using (var first = Launch()) UserData.instance.MONEY = 777;
        foreach (var f in Directory.GetFiles(Path.Combine(_dir, "prefs"), "*.dat"))
        {
            var bytes = File.ReadAllBytes(f);
            // Leaves the first eight bytes alone and changes bytes 8, 15, 22 and so on, so the
            // damage is spread over the rest of the file.
            for (int i = 8; i < bytes.Length; i += 7) bytes[i] ^= 0x5A;
            File.WriteAllBytes(f, bytes);
        }
        using var second = Launch();
        Assert.Equal(0L, UserData.instance.MONEY);
        Assert.Equal("en", UserData.instance.LANGUAGE);
        Assert.True(second.World.Log.Contains("Preferences:", LogLevel.Warning));
    }
}
