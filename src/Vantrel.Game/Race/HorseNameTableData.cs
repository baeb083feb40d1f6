namespace Vantrel.Game.Race;

/// <summary>One row of the table "Tables/horsename": a display name and a coat texture.</summary>
public sealed class HorseNameTableData
{
    public string name = string.Empty;
    /// <summary>File name of the coat texture under "Fbx/HorseMan/Texture/".</summary>
    public string texture = string.Empty;
}
