namespace Vantrel.Game.Tote;

/// <summary>A combination of up to three runner numbers (1..15) packed into one number, for dictionaries of stakes.</summary>
public static class ComboKey
{
    /// <summary>The key of <paramref name="runners"/> in the order given.</summary>
    public static int Of(ReadOnlySpan<int> runners)
    {
        int k = 0;
        foreach (var r in runners) k = (k << 4) | (r & 0xF);
        return k | (runners.Length << 12);
    }
}
