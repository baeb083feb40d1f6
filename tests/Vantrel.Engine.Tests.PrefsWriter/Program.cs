using System.Globalization;
using Vantrel.Engine.Logging;
using Vantrel.Engine.Preferences;

// Usage: <folder>. Continues the counter found under "money" and writes each next value, then
// prints "saved <n>" once the write has returned, until the parent kills the process.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter <folder>");
    return 2;
}
using var log = new Log { Capture = false };
using var prefs = new EncryptedPreferences(args[0], log);
long n = long.Parse(prefs.GetString("money", "0"), CultureInfo.InvariantCulture);
var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
stdout.WriteLine("start " + n.ToString(CultureInfo.InvariantCulture));
while (true)
{
    n++;
    prefs.SetString("money", n.ToString(CultureInfo.InvariantCulture));
    prefs.SetInt("play_count", (int)(n % 1000));
    stdout.WriteLine("saved " + n.ToString(CultureInfo.InvariantCulture));
}
