/*
 * Checks that cookies outlive a host by way of cookiejar.xml in its documents folder. Hosts opened
 * one after another on the same data folder play the part of successive runs, and a Step after a
 * change comes before the file is checked or the host is closed. Each test instance has its own
 * temporary folder, removed at the end.
 */
using Vantrel.Engine.Hosting;
using Vantrel.Game.Services;
using Vantrel.Game.Services.Server;

namespace Vantrel.Game.Tests.Services.Server;

public sealed class CookieJarFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantrel-jar-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // test that has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void TheJarIsSavedInTheDataFolderAndRestoredByTheNextRun()
    {
        using (var host = TestWorld.NewHost(dataDir: _dir))
        {
            var jar = CookieMananager.Instance;
            jar.SetCookie(new Cookie { name = "sid", value = "42", path = "/", expirationDate = DateTime.Now.AddDays(30) });
            jar.SetCookie(new Cookie { name = "lang", value = "en", domain = "app.example" });
            host.Step();
            Assert.True(File.Exists(Path.Combine(host.World.Paths.Documents, "cookiejar.xml")));
            Assert.Empty(Directory.GetFiles(host.World.Paths.Documents, "*.tmp"));
        }
        using (var host = TestWorld.NewHost(dataDir: _dir))
        {
            var jar = CookieMananager.Instance;
            Assert.Equal(new[] { "sid", "lang" }, jar.Names);
            // The cookie was stored without a domain, so any host name finds it.
            Assert.Equal("42", jar.GetCookie("sid", new CookieAccessInfo("any", "/x"))!.value);
            // An emptied jar has to be saved as well, or the third run would bring the old cookies
            // back.
            jar.Clear();
            host.Step();
        }
        using (var host = TestWorld.NewHost(dataDir: _dir))
            Assert.Empty(CookieMananager.Instance.Names);
    }

    [Fact]
    public void ADamagedJarFileStartsEmptyWithAWarning()
    {
        using var host = TestWorld.NewHost(dataDir: _dir);
        // The cut-off XML is in place before this test first asks for the jar, so loading has to
        // cope with it.
        File.WriteAllText(Path.Combine(host.World.Paths.Documents, "cookiejar.xml"), "<CookieJarDocument><jar>");
        Assert.Empty(CookieMananager.Instance.Names);
        Assert.True(host.World.Log.Contains("Cookie jar: cookiejar.xml is unreadable", Vantrel.Engine.Logging.LogLevel.Warning));
    }
}
