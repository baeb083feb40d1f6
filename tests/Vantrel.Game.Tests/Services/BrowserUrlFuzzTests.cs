/*
 * Feeds randomly damaged addresses to BrowserUrl.Resolve and checks the rule that holds for any
 * input: it either returns null with a reason, or an absolute http or https address in printable
 * ASCII without spaces.
 */
using Vantrel.Tests.Shared;
using System.Text;
using Vantrel.Game.Services.StandIns;

namespace Vantrel.Game.Tests.Services;

public class BrowserUrlFuzzTests
{
    private const string Page = "https://store.example/details?id={0}";
    private static readonly string[] Seeds =
    {
        "market://details?id=com.glimmoor.quest", "https://example.com/page?a=1&b=%41", "http://example.com/",
        "market://details?id=a.b&x=1", "market://DETAILS?id=com.x%2ey",
    };
    private const string Alphabet = "abcXYZ019.:/?&=%#@;|$`<>\\\"'(){}*!^~ \t\r\n\u0000\u007f\u00e9\ud55cmarkethttpsidetails0aA";

    [Fact]
    public void Whatever_it_opens_is_a_clean_web_address()
    {
        // The fixed seed repeats the same inputs on each run, and the assertions carry the url, so
        // a failure can be reproduced.
        var r = new Random(5101);
        int n = FuzzInputs.Count(5000);
        for (int i = 0; i < n; i++)
        {
            var b = new StringBuilder(Seeds[r.Next(Seeds.Length)]);
            // Makes one to three edits, split about evenly between inserting a percent escape (10
            // gives "%0a"), deleting a character and inserting one from Alphabet. At the very end
            // there is nothing to delete, so a character is inserted instead.
            for (int e = r.Next(1, 4); e > 0; e--)
            {
                int at = r.Next(b.Length + 1);
                if (r.Next(3) == 0) b.Insert(at, "%" + r.Next(256).ToString("x2"));
                else if (r.Next(2) == 0 && at < b.Length) b.Remove(at, 1);
                else b.Insert(at, Alphabet[r.Next(Alphabet.Length)]);
            }
            var url = b.ToString();
            var opened = BrowserUrl.Resolve(url, Page, out var reason);
            if (opened == null)
            {
                Assert.False(string.IsNullOrEmpty(reason), url);
                continue;
            }
            Assert.True(Uri.TryCreate(opened, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https", url);
            Assert.DoesNotContain(opened, ch => char.IsControl(ch) || ch > 0x7e || ch == ' ');
        }
    }
}
