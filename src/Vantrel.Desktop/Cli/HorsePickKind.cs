namespace Vantrel.Desktop.Cli;

/// <summary>How the auto-player chooses its horse.</summary>
public enum HorsePickKind
{
    /// <summary>Any runner, from the world's random source.</summary>
    Random,
    /// <summary>The runner the race generator ranked first.</summary>
    Winner,
    /// <summary>A fixed horse number.</summary>
    Number,
}
