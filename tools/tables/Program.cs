// Writes the shipped data tables: content/Tables/hr_run.txt and content/Tables/horsename.txt.
// Run from the repository root:  dotnet run --project tools/tables [-- OUTPUT_FOLDER]
// The output depends only on the fixed seed below, so a rerun reproduces the committed files.
using System.Globalization;
using System.Text;
using Vantrel.Tables;

var outDir = args.Length > 0 ? args[0] : Path.Combine("content", "Tables");
Directory.CreateDirectory(outDir);
var rng = new SplitMix(0x56414E5452454CUL);
var utf8 = new UTF8Encoding(false);
File.WriteAllText(Path.Combine(outDir, "hr_run.txt"), RunTable.Make(rng), utf8);
File.WriteAllText(Path.Combine(outDir, "horsename.txt"), NameTable.Make(rng), utf8);
Console.WriteLine("tables written to " + Path.GetFullPath(outDir));
return 0;

namespace Vantrel.Tables
{
    /// <summary>A small fixed-sequence generator, so the tables never depend on a runtime's random.</summary>
    internal sealed class SplitMix(ulong seed)
    {
        private ulong _x = seed;

        public ulong Next()
        {
            ulong z = _x += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

        public int Range(int min, int maxExclusive) => min + (int)(NextDouble() * (maxExclusive - min));

        public double Gaussian()
        {
            double u1 = 1.0 - NextDouble(), u2 = NextDouble();
            return Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
        }
    }

    /// <summary>Running records: four rating bands, five running styles, opening and closing 600 m times.</summary>
    internal static class RunTable
    {
        private const int RowsPerBand = 120;
        private static readonly string[] Styles = { "선", "입", "추", "자", "무" };
        private static readonly double[] StyleWeights = { 0.30, 0.22, 0.24, 0.14, 0.10 };
        // Early and late speed offsets (m/s): front runners go early and fade, closers come late.
        private static readonly double[] EarlyOffset = { 0.30, 0.05, -0.30, 0.0, -0.05 };
        private static readonly double[] LateOffset = { -0.25, 0.05, 0.25, 0.0, -0.05 };
        private static readonly string[][] Classes = { new[] { "국6" }, new[] { "국5", "국4" }, new[] { "국3", "혼3" }, new[] { "국2", "국1", "혼1" } };

        public static string Make(SplitMix rng)
        {
            var rows = new List<(int Band, string Line)>();
            for (int band = 0; band < 4; band++)
                for (int i = 0; i < RowsPerBand; i++)
                {
                    // The first rows of a band take each style in turn, so every band has all five.
                    int style = i < 20 ? i % 5 : Pick(rng);
                    rows.Add((band, MakeRow(rng, band, style)));
                }
            // Interleave the bands the way a real export would list them.
            for (int i = rows.Count - 1; i > 0; i--)
            {
                int j = rng.Range(0, i + 1);
                (rows[i], rows[j]) = (rows[j], rows[i]);
            }
            var sb = new StringBuilder("uid\th_k\tt_c\tt_g\trec2\tr_i\th_t\n");
            for (int i = 0; i < rows.Count; i++) sb.Append(i + 1).Append('\t').Append(rows[i].Line).Append('\n');
            return sb.ToString();
        }

        private static int Pick(SplitMix rng)
        {
            double x = rng.NextDouble(), acc = 0;
            for (int s = 0; s < StyleWeights.Length; s++)
            {
                acc += StyleWeights[s];
                if (x < acc) return s;
            }
            return StyleWeights.Length - 1;
        }

        private static string MakeRow(SplitMix rng, int band, int style)
        {
            while (true)
            {
                int r_i = band * 25 + rng.Range(0, 25);
                // A better band and a better rating within it run faster on average.
                double v = 15.55 + 0.32 * band + 0.012 * (r_i - band * 25) + 0.30 * rng.Gaussian();
                double tc = Math.Round(600.0 / (v + EarlyOffset[style] + 0.12 * rng.Gaussian()), 1);
                double tg = Math.Round(600.0 / (v + LateOffset[style] + 0.12 * rng.Gaussian()), 1);
                if (tc < 35.0 || tc > 41.0 || tg < 35.0 || tg > 41.0) continue;
                double vMid = v - 0.35 + 0.35 * rng.Gaussian();
                double? rec2 = Rec2For((float)tc, (float)tg, vMid);
                if (rec2 == null) continue;
                var ht = Classes[band][rng.Range(0, Classes[band].Length)];
                var c = CultureInfo.InvariantCulture;
                return string.Join('\t', Styles[style], tc.ToString("0.0", c), tg.ToString("0.0", c), rec2.Value.ToString("0.0", c),
                    r_i.ToString(c), ht);
            }
        }

        // The game derives the middle stretch of its 1300 m and 1400 m races from the three times:
        // pick rec2 so that stretch runs near vMid at 1400 m and stays within 14-18 m/s at both distances.
        private static double? Rec2For(float tc, float tg, double vMid)
        {
            double t = (double)tc + tg;
            double lo13 = (100.0 / 17.6 - 48.142372 + t - 0.464337 * t) / 0.464337;
            double hi13 = (100.0 / 14.4 - 48.142372 + t - 0.464337 * t) / 0.464337;
            double lo14 = (200.0 / 17.6 - 55.77952 + t - 0.446111 * t) / 0.446111;
            double hi14 = (200.0 / 14.4 - 55.77952 + t - 0.446111 * t) / 0.446111;
            double lo = Math.Max(lo13, lo14), hi = Math.Min(hi13, hi14);
            if (lo > hi) return null;
            double want = (200.0 / vMid - 55.77952 + t - 0.446111 * t) / 0.446111;
            double rec2 = Math.Round(Math.Clamp(want, lo, hi), 1);
            float r = (float)rec2;
            if (!InRange(tc, tg, r, 0.464337f, 48.142372f, 100f) || !InRange(tc, tg, r, 0.446111f, 55.77952f, 200f)) return null;
            return rec2;
        }

        private static bool InRange(float tc, float tg, float rec2, float slope, float intercept, float metres)
        {
            float e = ((tg + tc) + rec2) * slope + intercept;
            double mid = ((double)e - tc) - tg;
            double speed = metres / mid;
            return speed >= 14.0 && speed <= 18.0;
        }
    }

    /// <summary>Invented horse names (an invented word and an ordinary one) with a coat texture each.</summary>
    internal static class NameTable
    {
        private const int Count = 360;
        private static readonly string[] Coats = { "coat_bay", "coat_chestnut", "coat_black", "coat_grey", "coat_palomino", "coat_dun", "coat_roan", "coat_liver" };
        private static readonly string[] Heads =
        {
            "Bram", "Cal", "Dun", "Ell", "Fen", "Gar", "Hol", "Ith", "Jas", "Kel", "Lor", "Mar", "Nor", "Orr", "Pel",
            "Quen", "Ros", "Sel", "Tam", "Ul", "Var", "Wen", "Yar", "Zel", "Ash", "Bel", "Cor", "Dal", "Ember", "Fal",
        };
        private static readonly string[] Tails =
        {
            "ford", "wick", "ley", "mont", "ridge", "ston", "more", "den", "vale", "holt", "by", "wyn", "dell", "stow", "ham",
        };
        private static readonly string[] Words =
        {
            "Gale", "Spark", "Dawn", "Thistle", "Comet", "Harbour", "Lantern", "Meadow", "Ember", "Cipher", "Falcon", "Drift",
            "Marble", "Tempest", "Willow", "Quarry", "Saffron", "Beacon", "Cobalt", "Juniper", "Riddle", "Sparrow", "Tundra",
            "Velvet", "Zephyr", "Anchor", "Bramble", "Cinder", "Ferry", "Glimmer", "Hollow", "Ivory", "Jasper", "Kettle",
            "Lark", "Mistral", "Nutmeg", "Orchard", "Pebble", "Quill", "Rustle", "Sable", "Tinder", "Umber", "Vesper",
        };

        public static string Make(SplitMix rng)
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            var sb = new StringBuilder("name\ttexture\n");
            while (names.Count < Count)
            {
                var first = Heads[rng.Range(0, Heads.Length)] + Tails[rng.Range(0, Tails.Length)];
                var word = Words[rng.Range(0, Words.Length)];
                var name = first + " " + word;
                // Skip doubled sounds such as "Ember Ember" and names over the usual 18-character limit.
                if (first.StartsWith(word, StringComparison.Ordinal) || name.Length > 18 || !names.Add(name)) continue;
                sb.Append(name).Append('\t').Append(Coats[rng.Range(0, Coats.Length)]).Append('\n');
            }
            return sb.ToString();
        }
    }
}
