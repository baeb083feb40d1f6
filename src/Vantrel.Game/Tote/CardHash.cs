using Vantrel.Game.Race.Prediction;

namespace Vantrel.Game.Tote;

/// <summary>
/// A fingerprint of a race's card (distance and every entry), so the same race always gets the same
/// crowd: unlike a race counter it does not move when the field is changed and changed back.
/// </summary>
public static class CardHash
{
    /// <summary>64-bit FNV-1a over the card's fields.</summary>
    public static ulong Of(RaceData card)
    {
        ulong h = 14695981039346656037UL;
        void Mix(ulong v)
        {
            for (int i = 0; i < 8; i++) { h ^= (byte)(v >> (8 * i)); h *= 1099511628211UL; }
        }
        void Text(string? s)
        {
            foreach (char c in s ?? string.Empty) Mix(c);
            Mix(0xFFFF);
        }
        Mix((ulong)card.distance);
        Mix((ulong)card.listHorseData.Count);
        foreach (var e in card.listHorseData)
        {
            Mix((ulong)e.hno);
            Text(e.hname);
            Text(e.h_k);
            Text(e.ck);
            Mix((ulong)e.r_i);
            Mix(BitConverter.SingleToUInt32Bits(e.t_c));
            Mix(BitConverter.SingleToUInt32Bits(e.t_g));
        }
        return h;
    }
}
