namespace Vantrel.Engine.Timing;

/// <summary>The four words of a <see cref="RandomSource"/>'s state, as read before a draw and restored to replay it.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3)
{
    /// <summary>True for the one state the generator cannot leave.</summary>
    public bool IsZero => (S0 | S1 | S2 | S3) == 0;

    /// <summary>The state as one 128-bit number, S0 in the high word.</summary>
    public UInt128 ToUInt128() => new(((ulong)S0 << 32) | S1, ((ulong)S2 << 32) | S3);

    /// <summary>The inverse of <see cref="ToUInt128"/>.</summary>
    public static RandomState FromUInt128(UInt128 value)
    {
        ulong hi = (ulong)(value >> 64), lo = (ulong)value;
        return new((uint)(hi >> 32), (uint)hi, (uint)(lo >> 32), (uint)lo);
    }
}
