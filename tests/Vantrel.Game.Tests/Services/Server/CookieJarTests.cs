/*
 * Covers the text form of a single cookie, the rules by which a cookie matches a request, and the
 * jar that stores, replaces, expires, serializes and restores cookies. Most tests build cookies
 * through C or an initializer, put them in _jar and look them up with a CookieAccessInfo. A
 * recurring check writes a text, reads it into a second jar and compares what that jar writes. The
 * clock handed to the jars is fixed, so expiry does not depend on the day of the run.
 */
using Vantrel.Engine.Timing;
using Vantrel.Game.Services;
using Vantrel.Game.Services.Server;

namespace Vantrel.Game.Tests.Services.Server;

public class CookieJarTests
{
    private static readonly DateTime Now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    private readonly CookieMananager _jar = new(() => Now);

    private static Cookie C(string text) => Cookie.Parse(text);

    [Fact]
    public void ParsesAttributesAndWritesATextItReadsBack()
    {
        // The name ends at the first equals sign, so "sid=a=b" gives the value "a=b". Attribute
        // names are read whatever their case, SameSite does not stop the parse, and HttpOnly turns
        // scriptAccessible off.
        var c = C("sid=a=b; Expires=" + Now.AddDays(1).ToString("G") + "; Domain=.example.com; path=/app; Secure; HttpOnly; SameSite=Lax");
        Assert.Equal(("sid", "a=b", ".example.com", "/app", true, false), (c.name, c.value, c.domain, c.path, c.secure, c.scriptAccessible));
        Assert.Equal(Now.AddDays(1), c.expirationDate);
        var back = C(c.ToString());
        Assert.Equal(c.ToString(), back.ToString());
        Assert.Equal("sid=42; path=/", new Cookie { name = "sid", value = "42", path = "/" }.ToString());
        // Without an expires attribute the date is DateTime.MaxValue, so the cookie does not run
        // out. A bare word with no equals sign still parses.
        Assert.Equal(DateTime.MaxValue, C("flag").expirationDate);
        // Both sides are compared in UTC, so the result does not hang on the time zone of the
        // machine.
        Assert.Equal(new DateTime(2015, 10, 21, 7, 28, 0, DateTimeKind.Utc), C("a=1; expires=Wed, 21 Oct 2015 07:28:00 GMT").expirationDate.ToUniversalTime());
    }

    /// <summary>
    /// The rows cover an empty or blank name, a trailing semicolon with nothing after it, and an
    /// unreadable date. The message must carry the complete input, not just the piece that failed.
    /// </summary>
    [Theory]
    [InlineData("=x; a=1")]
    [InlineData("a=1;")]
    [InlineData("a=1; expires=someday")]
    [InlineData("=")]
    [InlineData(" =x")]
    [InlineData("\t=x; path=/")]
    public void UnparsableTextsFailWithTheWholeText(string text)
        => Assert.Equal("Could not parse cookie string: " + text, Assert.Throws<FormatException>(() => C(text)).Message);

    [Fact]
    public void RandomTextsEitherParseOrFailWithTheMessage()
    {
        var random = new RandomSource(12345);
        const string alphabet = "ab=; \n.:/-_xX9";
        for (int n = 0; n < 2000; n++)
        {
            var chars = new char[random.Range(0, 24)];
            for (int k = 0; k < chars.Length; k++) chars[k] = alphabet[random.Range(0, alphabet.Length)];
            var text = new string(chars);
            // Either outcome is fine for a random text, but an exception of another type, such as
            // an index error, escapes the catch and fails the test.
            try
            {
                Assert.NotNull(Cookie.Parse(text));
            }
            catch (FormatException ex)
            {
                Assert.Equal("Could not parse cookie string: " + text, ex.Message);
            }
        }
    }

    [Theory]
    [InlineData(null, null, "h", "/", true)]
    [InlineData(null, "/a", "h", null, false)]
    [InlineData("h", null, null, "/", false)]
    [InlineData(null, "/a", "h", "/a/x", true)]
    [InlineData(null, "/a", "h", "/b", false)]
    [InlineData("h", null, "h", "/", true)]
    [InlineData("other", null, "h", "/", false)]
    [InlineData(".example.com", null, "example.com", "/", true)]
    [InlineData(".example.com", null, "www.example.com", "/", true)]
    [InlineData(".example.com", null, "xexample.com", "/", true)]
    [InlineData(".example.com", null, "example.org", "/", false)]
    [InlineData("example.com", null, "www.example.com", "/", false)]
    public void CollisionTest(string? domain, string? path, string? host, string? requestPath, bool expected)
    {
        var c = new Cookie { name = "n", domain = domain, path = path };
        Assert.Equal(expected, c.CollidesWith(new CookieAccessInfo(host, requestPath)));
        Assert.Equal(expected, c.Matches(new CookieAccessInfo(host, requestPath)));
        // The cookie's secure flag is false, so a request made with secure set to true finds no
        // match even where domain and path agree.
        Assert.False(c.Matches(new CookieAccessInfo(host, requestPath, secure: true)));
    }

    [Fact]
    public void StoringReplacesCollidingCookiesAndExpiredOnesRemoveThem()
    {
        int changes = 0;
        // The counter follows real changes: two stores and one removal make three. An expired
        // cookie that finds nothing to remove raises no event.
        _jar.ContentsChanged += () => changes++;
        Assert.True(_jar.SetCookie(C("sid=1; domain=h; path=/")));
        Assert.True(_jar.SetCookie(C("sid=2; domain=h; path=/")));
        Assert.Equal("2", _jar.GetCookie("sid", new CookieAccessInfo("h", "/x"))!.value);
        Assert.Equal(2, changes);
        // False means the cookie was not stored, yet the call still had an effect: the expired
        // cookie removed the stored one it collided with.
        Assert.False(_jar.SetCookie(C("sid=0; domain=h; path=/; expires=" + Now.AddDays(-1).ToString("G"))));
        Assert.Null(_jar.GetCookie("sid", new CookieAccessInfo("h", "/x")));
        Assert.Empty(_jar.Names);
        Assert.Equal(3, changes);
        Assert.False(_jar.SetCookie(C("old=1; expires=" + Now.AddDays(-1).ToString("G"))));
        Assert.Equal(3, changes);
    }

    [Fact]
    public void SameNameOnTwoPathsKeepsBothAndTheFirstMatchWins()
    {
        // Cookies replace each other when they collide, not merely when their names agree, so
        // these two paths live side by side.
        Assert.True(_jar.SetCookie(C("n=a; domain=h; path=/a")));
        Assert.True(_jar.SetCookie(C("n=b; domain=h; path=/b")));
        Assert.True(_jar.SetCookie(C("m=1; domain=h; path=/")));
        var got = _jar.GetCookies(new CookieAccessInfo("h", "/a/x"));
        Assert.Equal(new[] { "n=a", "m=1" }, got.Select(c => c.name + "=" + c.value));
        Assert.Equal("b", _jar.GetCookie("n", new CookieAccessInfo("h", "/b"))!.value);
        Assert.Equal(new[] { "m" }, _jar.GetCookies(new CookieAccessInfo("h", "/c")).Select(c => c.name));
    }

    [Fact]
    public void SerialisesAndRestores()
    {
        const string b = "\n!!::!!\n";
        // The text is the version, a separator, and then each cookie followed by its own
        // separator, so an empty jar is just "v2" and one separator.
        Assert.Equal("v2" + b, _jar.Serialize());
        _jar.Deserialize("v2" + b, true);
        Assert.Empty(_jar.Names);

        _jar.SetCookie(new Cookie { name = "sid", value = "42", path = "/" });
        Assert.Equal("v2" + b + "sid=42; path=/" + b, _jar.Serialize());
        _jar.SetCookie(C("x=1; domain=.h.com; secure; httponly; expires=" + Now.AddHours(1).ToString("G")));
        var text = _jar.Serialize();
        var copy = new CookieMananager(() => Now);
        copy.Deserialize(text, true);
        Assert.Equal(text, copy.Serialize());

        // A text headed "v1" is not taken in, so its y does not appear in the jar.
        copy.Deserialize("v1" + b + "y=1" + b, false);
        Assert.DoesNotContain("y", copy.Names);
    }

    [Fact]
    public void ACookieWhoseTextCouldNotBeReadBackIsNotStored()
    {
        // Each of these would change or fail when read back. A blank or empty name does not parse,
        // "a=b" with value "1" would return as a with value "b=1", the separator inside a value
        // would split one cookie into two, and a semicolon in the path would start a new
        // attribute.
        Assert.False(_jar.SetCookie(new Cookie { name = " ", value = "1" }));
        Assert.False(_jar.SetCookie(new Cookie { name = string.Empty, value = "1" }));
        Assert.False(_jar.SetCookie(new Cookie { name = "a=b", value = "1" }));
        Assert.False(_jar.SetCookie(new Cookie { name = "a", value = "1\n!!::!!\nb=2" }));
        Assert.False(_jar.SetCookie(new Cookie { name = "a", value = "1", path = "/;x" }));
        Assert.Empty(_jar.Names);
    }

    /// <summary>
    /// The cultures order day and month differently. A date written as "04.03.2026" and read month
    /// first would turn 4 March into 3 April, so the stored form must not follow the current
    /// culture.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "en-GB")]
    [InlineData("ja-JP", "ar-SA")]
    public void AJarWrittenUnderOneCultureRestoresItsDatesUnderAnother(string writer, string reader)
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        var expires = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local);
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(writer);
            _jar.SetCookie(new Cookie { name = "sid", value = "1", expirationDate = expires });
            var text = _jar.Serialize();
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(reader);
            var copy = new CookieMananager(() => Now);
            copy.Deserialize(text, true);
            // The cookie has neither domain nor path, so a request with both null still finds it.
            Assert.Equal(expires, copy.GetCookie("sid", new CookieAccessInfo(null, null))!.expirationDate);
        }
        finally
        {
            // The culture belongs to the thread and would leak into other tests if a failed
            // assertion skipped this.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void AJarInTheOldGeneralDateFormStillRestores()
    {
        const string b = "\n!!::!!\n";
        var expires = new DateTime(2026, 3, 4, 5, 6, 7);
        var copy = new CookieMananager(() => Now);
        // The general form follows the current culture, so it is written and read here under the
        // same one. It keeps whole seconds, which is all this date has.
        copy.Deserialize("v2" + b + "a=1; expires=" + expires.ToString("G", System.Globalization.CultureInfo.CurrentCulture) + b, true);
        Assert.Equal(expires, copy.GetCookie("a", new CookieAccessInfo(null, null))!.expirationDate);
    }

    [Fact]
    public void RestoreSkipsGarbagePiecesAndKeepsTheRest()
    {
        var log = new Vantrel.Engine.Logging.Log();
        var jar = new CookieMananager(() => Now, log);
        const string b = "\n!!::!!\n";
        jar.Deserialize("v2" + b + "a=1" + b + "=broken; secret" + b + "c=3; expires=not a date" + b + "d=4" + b, true);
        // The nameless piece and the one with the bad date are dropped, which makes the two in the
        // warning. The log may give the count but must not repeat the cookie text.
        Assert.Equal(new[] { "a", "d" }, jar.Names);
        Assert.True(log.Contains("skipped 2", Vantrel.Engine.Logging.LogLevel.Warning));
        Assert.False(log.Contains("secret"));
    }

    [Fact]
    public void SeveralCookiesInOneText()
    {
        // Cookies are separated by colons, and the space before c does not become part of its
        // name. A text holding a single cookie without a colon is refused, as the last check
        // shows.
        _jar.SetCookies("a=1; path=/:b=2; path=/x: c=3");
        Assert.Equal(new[] { "a", "b", "c" }, _jar.Names);
        Assert.Equal("/x", _jar.GetCookie("b", new CookieAccessInfo(null, "/x/y"))!.path);
        var ex = Assert.Throws<FormatException>(() => _jar.SetCookies("single=1"));
        Assert.Equal("Could not parse cookies string: single=1", ex.Message);
    }
}
