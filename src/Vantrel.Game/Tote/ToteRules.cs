namespace Vantrel.Game.Tote;

/// <summary>The tote's figures: takeouts, the crowd's size, how it reads the card.</summary>
public sealed record ToteRules(double WinTakeout, double ExoticTakeout, int Bettors, double Sharpness, double Noise, double Mood, double CloseWeight)
{
    /// <summary>The defaults.</summary>
    public static readonly ToteRules Default = new(ToteSettings.DEFAULT_WIN_TAKEOUT, ToteSettings.DEFAULT_EXOTIC_TAKEOUT,
        ToteSettings.DEFAULT_BETTORS, ToteSettings.DEFAULT_SHARPNESS, ToteSettings.DEFAULT_NOISE, ToteSettings.DEFAULT_MOOD,
        ToteSettings.DEFAULT_CLOSE_WEIGHT);

    /// <summary>The share of <paramref name="type"/>'s pool the house keeps.</summary>
    public double Takeout(BetType type) => BetTypes.IsExotic(type) ? ExoticTakeout : WinTakeout;
}
