using System.Globalization;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Sdk;
using Vantrel.Game.Race;
using Vantrel.Game.Services;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Services;

public class NativeBridgeTests
{
    /// <summary>
    /// Returns the same text for whatever method is called, so a test can choose the raw answer
    /// that MgrNative has to parse.
    /// </summary>
    private sealed class ScriptedHost : IHostBridge
    {
        public string Answer = string.Empty;
        public string Call(string method, params string[] args) => Answer;
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, so " false " reads as false.
    /// </summary>
    [Theory]
    [InlineData("TRUE", true)]
    [InlineData(" false ", false)]
    [InlineData("True", true)]
    public void Host_answers_read_as_booleans(string answer, bool expected)
    {
        using var fx = new ServicesFixture();
        fx.World.SetService<IHostBridge>(new ScriptedHost { Answer = answer });
        Assert.Equal(expected, MgrNative.instance.hasIntentForPackage("com.example.app"));
        Assert.True(fx.World.Log.Contains("##### NativeManager hasIntentForPackage: com.example.app"));
    }

    /// <summary>
    /// Only true and false are accepted. Anything else throws instead of counting as false, so a
    /// broken host answer does not pass for a missing package.
    /// </summary>
    [Theory]
    [InlineData("yes")]
    [InlineData("")]
    [InlineData("1")]
    public void A_bad_host_answer_is_an_error_for_the_caller(string answer) =>
        Assert.Throws<FormatException>(() => MgrNative.ParseHostBool(answer));

    [Fact]
    public void Stand_in_knows_only_this_game_and_an_empty_locale_replaces_none()
    {
        using var fx = new ServicesFixture();
        Assert.False(MgrNative.instance.hasIntentForPackage("com.glimmoor.quest"));
        Assert.True(MgrNative.instance.hasIntentForPackage("com.vantrel.derby"));

        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture has an empty name, which must replace the initial "none" and
            // not be skipped as missing. With "de-DE" the hyphen becomes an underscore, giving
            // "de_DE".
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("none", UserData.instance.mLocale);
            MgrNative.instance.SetLocale();
            Assert.Equal(string.Empty, UserData.instance.mLocale);
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            MgrNative.instance.SetLocale();
            Assert.Equal("de_DE", UserData.instance.mLocale);
        }
        finally
        {
            // The culture belongs to the thread, so leaving it changed could affect tests that run
            // on it later.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Device_id_is_made_once_and_kept_in_the_data_folder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantrel-svc-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            using (var fx = new ServicesFixture(dataDir: dir))
            {
                MgrNative.instance.SetUUID();
                first = UserData.instance.UUID;
                Assert.True(Guid.TryParse(first, out _));
            }
            // The second fixture shares only the folder with the first, so an equal id must have
            // been read back from disk.
            using (var fx = new ServicesFixture(dataDir: dir))
            {
                MgrNative.instance.SetUUID();
                Assert.Equal(first, UserData.instance.UUID);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Web addresses pass unchanged, and a market link with a plain package id becomes the store's
    /// https page. Other schemes, shell characters, user names in the address, and ids holding
    /// anything but a package name are refused. The id is judged with its escapes in mind:
    /// "com.x%0a" is rejected because of the encoded line break.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page?a=1", "https://example.com/page?a=1")]
    [InlineData("http://example.com/", "http://example.com/")]
    [InlineData("market://details?id=com.glimmoor.quest", "https://play.google.com/store/apps/details?id=com.glimmoor.quest")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.com/x", null)]
    [InlineData("https://example.com/;rm -rf ~", null)]
    [InlineData("https://example.com/$(reboot)", null)]
    [InlineData("https://example.com/`id`", null)]
    [InlineData("https://example.com/a|b", null)]
    [InlineData("https://user:pw@example.com/", null)]
    [InlineData("market://details?id=com.x;reboot", null)]
    [InlineData("market://details?id=../../x", null)]
    [InlineData("market://search?q=horses", null)]
    [InlineData("market://details?id=com.x%0a", null)]
    [InlineData("market://details?id=com.x%0d%0a", null)]
    [InlineData("market://details?id=com.x%0a.y", null)]
    [InlineData("market://details?id=com.x%20y", null)]
    [InlineData("example.com", null)]
    [InlineData("", null)]
    public void Browser_opens_only_checked_addresses(string url, string? opened)
    {
        using var fx = new ServicesFixture();
        MgrNative.instance.startBrowser(url);
        var browser = (RecordingBrowserLauncher)fx.Bridge.Browser;
        if (opened == null)
        {
            // A refusal needs both signs: nothing reached the browser, and a warning was logged.
            Assert.Empty(browser.Opened);
            Assert.True(fx.World.Log.Contains("Refused to open address", LogLevel.Warning));
        }
        else
        {
            Assert.Equal(new[] { opened }, browser.Opened);
        }
    }

    [Fact]
    public void The_push_token_is_kept_but_never_logged()
    {
        using var fx = new ServicesFixture();
        MgrNative.instance.RegisterAndroidDevice("fcm-TOKEN-0123456789");
        Assert.Equal("fcm-TOKEN-0123456789", RootData.instance.m_deviceToken);
        // The log gives only the length, and "fcm-TOKEN-0123456789" has 20 characters. The next
        // check makes sure that the digits do not turn up in any other line.
        Assert.True(fx.World.Log.Contains("########## Android push device token: (hidden, 20 chars)"));
        Assert.False(fx.World.Log.Contains("0123456789"));
    }

    [Fact]
    public void Push_registration_answers_with_no_token_and_share_shows_a_notice()
    {
        using var fx = new ServicesFixture();
        // An old value is set first, so the empty string found later must come from the
        // registration's answer, which arrives as the host steps.
        RootData.instance.m_deviceToken = "old";
        MgrNative.instance.RegisterNotifications();
        fx.Host.Step(2);
        Assert.Equal(string.Empty, RootData.instance.m_deviceToken);
        Assert.True(fx.World.Log.Contains("########## Android push device token: "));

        string copied = "";
        // Catches the copied text in a local variable, so the test does not touch the real
        // clipboard.
        fx.Bridge.Clipboard = t => { copied = t; return true; };
        MgrNative.instance.showShareVia();
        Assert.Equal(GameDebug.GOOGLE_PLAY_HTTP_URL, copied);
        Assert.NotNull(fx.World.Find(StandInNotice.ObjectName));
        // The notice removes itself, and three seconds are enough for it to be gone.
        fx.Host.RunFor(3);
        Assert.Null(fx.World.Find(StandInNotice.ObjectName));
    }

    /// <summary>
    /// The Kindle id counts only on a Kindle device and only if it is not empty; then comes the
    /// Android id, then the editor's. In the third row "kin-id" is set but the device is no Kindle,
    /// so "and-id" is used.
    /// </summary>
    [Theory]
    [InlineData("", "and-id", "ed-id", true, "and-id")]
    [InlineData("kin-id", "and-id", "ed-id", true, "kin-id")]
    [InlineData("kin-id", "and-id", "ed-id", false, "and-id")]
    [InlineData("", "", "ed-id", false, "ed-id")]
    public void Attribution_id_falls_back_from_Kindle_to_Android_to_editor(string kindle, string android, string editor, bool isKindle, string expected)
    {
        using var fx = new ServicesFixture();
        var o = new Vantrel.Engine.Core.SceneObject(fx.World, "Attribution");
        var a = o.AddComponent<AttributionStartup>();
        // The fields are filled before the first step, after which the analytics configuration
        // must hold the chosen id.
        a.appGUID_Kindle = kindle;
        a.appGUID_Android = android;
        a.appGUID_Editor = editor;
        a.isKindleDevice = isKindle;
        fx.Host.Step(1);
        Assert.Equal(expected, fx.Analytics.Config!.AppId);
    }

    [Fact]
    public void Analytics_events_append_lines_with_their_time()
    {
        using var fx = new ServicesFixture();
        fx.Analytics.SendEvent("KochavaInit");
        fx.Analytics.SendEvent("ShowAdmob", new Dictionary<string, string> { ["race"] = "3" });
        var lines = File.ReadAllLines(fx.Analytics.FilePath);
        Assert.Equal(2, lines.Length);
        // Each line is a JSON document of its own, so the second event can be parsed alone. Its
        // time is the host's fixed start time, not the real one, which makes the expected prefix
        // stable.
        using var doc = System.Text.Json.JsonDocument.Parse(lines[1]);
        Assert.Equal("ShowAdmob", doc.RootElement.GetProperty("event").GetString());
        Assert.StartsWith("2026-01-01T12:00", doc.RootElement.GetProperty("time").GetString());
        Assert.Equal("3", doc.RootElement.GetProperty("properties").GetProperty("race").GetString());
        Assert.True(fx.World.Log.Contains("Analytics event: KochavaInit"));
    }
}
