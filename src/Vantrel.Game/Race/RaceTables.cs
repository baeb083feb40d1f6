namespace Vantrel.Game.Race;

/// <summary>The two shipped tables the race generator reads.</summary>
public static class RaceTables
{
    /// <summary>Resource path of the running records.</summary>
    public const string HR_RUN = "Tables/hr_run";

    /// <summary>Resource path of the horse names.</summary>
    public const string HORSE_NAME = "Tables/horsename";

    /// <summary>Loads both tables (once per run); false, with error lines, when either cannot be read.</summary>
    public static bool Load()
    {
        bool run = MgrTable.AddAssetTable<HorseRunTableData>(HR_RUN);
        bool names = MgrTable.AddAssetTable<HorseNameTableData>(HORSE_NAME);
        return run && names;
    }
}
