/*
 * Tests the player's data, reached through UserData.instance, on an in-memory store that the test
 * can look into. Most tests first create a host and give it the store, and then use the instance,
 * which works on the current world. They cover the defaults, the text form of money, the partial
 * reset, the lifetime of the instance, and what happens when no store was set.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Engine.Input;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Preferences;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Storage;

public class UserDataTests
{
    /// <summary>
    /// The store goes in before the caller touches UserData.instance, so no fallback store is
    /// created. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost HostWithStore(out MemoryPreferences store)
    {
        var host = TestWorld.NewHost();
        store = new MemoryPreferences();
        host.World.SetService<IPreferences>(store);
        return host;
    }

    [Fact]
    public void First_launch_reads_defaults()
    {
        using var host = HostWithStore(out _);
        var u = UserData.instance;
        Assert.Equal(0L, u.MONEY);
        Assert.Equal(0, u.PLAYCOUNT);
        Assert.Equal("en", u.LANGUAGE);
        Assert.Equal(("en", "none", "", false), (u.mLanguage, u.mLocale, u.UUID, u.mShowGlimmoor));
    }

    /// <summary>
    /// The rows hold an amount above the 32-bit range, the largest long and a negative one. Reading
    /// it back must give the same number.
    /// </summary>
    [Theory]
    [InlineData(3_000_000_000L, "3000000000")]
    [InlineData(long.MaxValue, "9223372036854775807")]
    [InlineData(-42L, "-42")]
    public void Money_is_stored_as_64_bit_decimal_text(long money, string text)
    {
        using var host = HostWithStore(out var store);
        UserData.instance.MONEY = money;
        Assert.Equal(text, store.GetString("money"));
        Assert.Equal(money, UserData.instance.MONEY);
    }

    /// <summary>
    /// The rows fail in different ways: letters after digits, a number beyond the largest long
    /// (about 9.2 times 10 to the 18th), and an empty string. Each must yield zero and a warning
    /// that names the key.
    /// </summary>
    [Theory]
    [InlineData("12abc")]
    [InlineData("99999999999999999999")]
    [InlineData("")]
    public void Money_text_that_does_not_parse_reads_as_zero(string stored)
    {
        using var host = HostWithStore(out var store);
        store.SetString("money", stored);
        Assert.Equal(0L, UserData.instance.MONEY);
        Assert.True(host.World.Log.Contains("money", LogLevel.Warning));
    }

    [Fact]
    public void RemoveAllLocalData_keeps_the_play_count()
    {
        using var host = HostWithStore(out _);
        var u = UserData.instance;
        u.MONEY = 5000;
        u.LANGUAGE = "ko";
        u.PLAYCOUNT = 7;
        // Money and language fall back to their defaults of 0 and "en", while the count of 7
        // stays.
        u.RemoveAllLocalData();
        Assert.Equal((0L, "en", 7), (u.MONEY, u.LANGUAGE, u.PLAYCOUNT));
    }

    [Fact]
    public void Delete_key_never_resets_without_asking_and_the_instance_survives_scene_changes()
    {
        using var host = HostWithStore(out _);
        var u = UserData.instance;
        Assert.Same(u, UserData.instance);
        // The instance hangs on a root object of the world; asking twice must not create a second
        // one.
        Assert.Single(host.World.Roots, r => r.Name == "UserData");
        u.MONEY = 900;
        host.Step(2);
        Assert.Equal(900L, u.MONEY);
        // With no screen to ask on, the key does nothing (the question and its OK are a flow test).
        host.World.Input.TapKey(Key.Delete);
        // Frames have to run for the tapped key to be seen at all; without them the assertion
        // below would prove nothing.
        host.Step(2);
        Assert.Equal(900L, u.MONEY);
        Assert.True(u.Owner.SurviveSceneChange);
    }

    [Fact]
    public void Without_a_store_an_in_memory_one_is_installed_with_a_warning()
    {
        using var host = TestWorld.NewHost();
        // The first use finds no store and installs one. The read below must use that same store,
        // or the 10 would be lost and a second warning logged.
        UserData.instance.MONEY = 10;
        Assert.Equal(10L, UserData.instance.MONEY);
        Assert.IsType<MemoryPreferences>(host.World.GetService<IPreferences>());
        Assert.Equal(1, host.World.Log.Count("No preferences store installed"));
    }

    [Fact]
    public void Promotion_flag_comes_from_the_settings()
    {
        using var host = HostWithStore(out _);
        // Installed before the instance is first used, so the test holds whether the flag is read
        // on creation or on each access.
        GameSettings.Install(host.World, GameSettings.FromValues(new Dictionary<string, string?> { ["Game:ShowGlimmoor"] = "true" }));
        Assert.True(UserData.instance.mShowGlimmoor);
    }
}
