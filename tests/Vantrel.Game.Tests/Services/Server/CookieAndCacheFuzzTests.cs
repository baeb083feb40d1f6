/*
 * Feeds seeded random input to the cookie jar and to the cache-name check. The first test damages
 * a serialized jar, restores it, and asks that the text written afterwards survive another read
 * and write unchanged. The second builds short names from characters that matter to paths and
 * checks where the accepted ones resolve. The fixed seeds repeat the same inputs, so a failing
 * case comes back on the next run.
 */
using Vantrel.Tests.Shared;
using System.Text;
using Vantrel.Game.Services.Server;

namespace Vantrel.Game.Tests.Services.Server;

public class CookieAndCacheFuzzTests
{
    private const string B = "\n!!::!!\n";
    private static readonly string Seed = "v2" + B + "sid=42; path=/" + B + "x=1; expires=2026-03-04T05:06:07.0000000+01:00; domain=.h.com; secure; httponly" + B
        + "y=a=b; expires=Wed, 21 Oct 2015 07:28:00 GMT" + B;
    private const string Alphabet = "ab=; \n\t.:/-_xX9!v2eE\u0000\u00e9";

    private static string Mutate(Random r, string seed)
    {
        var b = new StringBuilder(seed);
        // Next excludes its upper bound, so a text gets one to four edits. The position may equal
        // the length, where an insert appends; a removal drawn there falls through to an insert.
        for (int e = r.Next(1, 5); e > 0; e--)
        {
            int at = r.Next(b.Length + 1);
            if (r.Next(3) == 0 && at < b.Length) b.Remove(at, Math.Min(b.Length - at, 1 + r.Next(6)));
            else if (r.Next(2) == 0) b.Insert(at, B);
            else b.Insert(at, Alphabet[r.Next(Alphabet.Length)]);
        }
        return b.ToString();
    }

    [Fact]
    public void ARestoredJarNeverThrowsAndWritesWhatItReadsBack()
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
        var r = new Random(4101);
        int n = FuzzInputs.Count(3000);
        for (int i = 0; i < n; i++)
        {
            var jar = new CookieMananager(() => now);
            jar.Deserialize(Mutate(r, Seed), clear: true);
            // Damaged pieces may be dropped on the first restore, so the comparison starts from
            // this output and not from the mutated text.
            var text = jar.Serialize();
            var copy = new CookieMananager(() => now);
            copy.Deserialize(text, clear: true);
            Assert.Equal(text, copy.Serialize());
        }
    }

    [Fact]
    public void AcceptedCacheNamesStayOneFileInsideTheFolder()
    {
        var folder = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "cache-names"));
        var r = new Random(4102);
        int n = FuzzInputs.Count(5000);
        const string alphabet = "ab.-_ /\\:*?\"<>|\u0000\u0001\n\r\t\u007f\u00e9~$etagmp";
        for (int i = 0; i < n; i++)
        {
            var chars = new char[r.Next(0, 10)];
            for (int k = 0; k < chars.Length; k++) chars[k] = alphabet[r.Next(alphabet.Length)];
            var name = new string(chars);
            if (!RequestDownloader.IsCacheName(name)) continue;
            var full = Path.GetFullPath(Path.Combine(folder, name));
            // A name like "a/b" would move the parent folder and ".." would climb out, so the
            // parent and the file name are both compared.
            Assert.Equal(folder, Path.GetDirectoryName(full));
            Assert.Equal(name, Path.GetFileName(full));
            Assert.DoesNotContain(name, char.IsControl);
        }
    }
}
