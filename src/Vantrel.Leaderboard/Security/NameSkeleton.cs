using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Vantrel.Leaderboard.Security;

/// <summary>
/// What makes two display names look alike: the confusable skeleton of Unicode TR39 (from the ICU
/// library the runtime already uses for globalisation), taken case-insensitively. "Alice", "ALICE",
/// Cyrillic "Аlice" and fullwidth "Ａｌｉｃｅ" share one. Where ICU cannot be loaded the key falls back to
/// the lowercased compatibility form, which still catches case and width.
/// </summary>
public static partial class NameSkeleton
{
    private static readonly Icu? Library = Icu.TryLoad();

    /// <summary>True when the confusable skeleton comes from ICU (false: the weaker fallback is in use).</summary>
    public static bool HasConfusables => Library != null;

    /// <summary>
    /// The keys of a name (hashes, so keys have one length): two names look alike when they share one.
    /// The first folds case before the skeleton ("ALICE" meets "Alice"), the second after it ("AIice",
    /// with a capital i, meets "Alice" only once the skeleton has made the I an l).
    /// </summary>
    public static IReadOnlyList<string> KeysOf(string name)
    {
        string s = name.Normalize(NormalizationForm.FormKC);
        string folded = Skeleton(s.ToLowerInvariant()), shaped = Skeleton(Skeleton(s).ToLowerInvariant());
        return folded == shaped ? [Hash(folded)] : [Hash(folded), Hash(shaped)];
    }

    /// <summary>The first of <see cref="KeysOf"/>: the one whose holder shows the name without a suffix.</summary>
    public static string KeyOf(string name) => KeysOf(name)[0];

    private static string Hash(string s) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(s)))[..32];

    private static string Skeleton(string s) => Library?.Skeleton(s) ?? s.Normalize(NormalizationForm.FormKD);

    /// <summary>The spoof checker's skeleton, through ICU's C interface (its symbols carry the version).</summary>
    private sealed class Icu
    {
        private readonly nint _checker;
        private readonly GetSkeletonFn _getSkeleton;
        private readonly object _gate = new();

        private Icu(nint checker, GetSkeletonFn getSkeleton)
        {
            _checker = checker;
            _getSkeleton = getSkeleton;
        }

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate nint OpenFn(ref int status);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl, CharSet = CharSet.Unicode)]
        private delegate int GetSkeletonFn(nint checker, uint type, [MarshalAs(UnmanagedType.LPWStr)] string id, int length, [Out] char[] dest, int capacity, ref int status);

        public static Icu? TryLoad()
        {
            foreach (var (lib, suffix) in Candidates())
            {
                if (!NativeLibrary.TryLoad(lib, out nint h)) continue;
                if (NativeLibrary.TryGetExport(h, "uspoof_open" + suffix, out nint open)
                    && NativeLibrary.TryGetExport(h, "uspoof_getSkeleton" + suffix, out nint skel))
                {
                    int status = 0;
                    nint checker = Marshal.GetDelegateForFunctionPointer<OpenFn>(open)(ref status);
                    if (status <= 0 && checker != 0) return new Icu(checker, Marshal.GetDelegateForFunctionPointer<GetSkeletonFn>(skel));
                }
                NativeLibrary.Free(h);
            }
            return null;
        }

        private static IEnumerable<(string Lib, string Suffix)> Candidates()
        {
            if (OperatingSystem.IsWindows())
            {
                yield return ("icu.dll", string.Empty);
                yield break;
            }
            string ext = OperatingSystem.IsMacOS() ? "dylib" : "so";
            for (int v = 90; v >= 50; v--)
            {
                string lib = OperatingSystem.IsMacOS() ? "libicui18n." + v + "." + ext : "libicui18n." + ext + "." + v;
                yield return (lib, "_" + v.ToString(CultureInfo.InvariantCulture));
            }
            yield return ("libicui18n." + ext, string.Empty);
        }

        public string? Skeleton(string s)
        {
            var dest = new char[Math.Max(16, s.Length * 4)];
            // One checker is not safe for calls from several threads at once.
            lock (_gate)
            {
                int status = 0;
                int n = _getSkeleton(_checker, 0, s, s.Length, dest, dest.Length, ref status);
                if (status == 15 /* buffer overflow */ && n > dest.Length)
                {
                    dest = new char[n];
                    status = 0;
                    n = _getSkeleton(_checker, 0, s, s.Length, dest, dest.Length, ref status);
                }
                return status > 0 ? null : new string(dest, 0, Math.Min(n, dest.Length));
            }
        }
    }
}
