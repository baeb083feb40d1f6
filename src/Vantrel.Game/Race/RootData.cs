using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.Scenes;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Race;

/// <summary>
/// The state of the current run across screens and scenes: the generated race and the pick, the race
/// clock's start, server-time bookkeeping, the image cache and downloads, and the store links.
/// </summary>
public sealed partial class RootData : BaseSingleton<RootData>
{
    /// <summary>The current race's runners in runner-number order.</summary>
    public List<SimulatorRecodedData> CUR_SIMUL_LIST = new();

    /// <summary>Finishing order as runner numbers, first place first.</summary>
    public List<int> CUR_RANK_LIST = new();

    /// <summary>Race distance in metres.</summary>
    public int CUR_RACE_DISTANCE;

    /// <summary>Prize for picking the winner.</summary>
    public int CUR_WIN_REWARD;

    /// <summary>Runner number of the player's pick, -1 while none.</summary>
    public int CUR_SELECT_HORSE = -1;

    /// <summary>Game-clock second at which the gate opened.</summary>
    public float m_fSimulStartTime;

    /// <summary>Push-notification token from the native bridge.</summary>
    public string m_deviceToken = string.Empty;

    /// <summary>The "admob" value of the version check.</summary>
    public int SHOW_ADMOB = 100;

    /// <summary>The scene load in progress.</summary>
    public SceneLoadOperation? m_AsyncOperation;

    /// <summary>True while an app-server request is in flight.</summary>
    public bool m_isServerProcess;

    /// <summary>Images in memory by the caller's key.</summary>
    public Dictionary<string, Texture2D> m_dicTextureCache = new(StringComparer.Ordinal);

    /// <summary>The single instance.</summary>
    public static RootData instance => Instance;

    protected override void Awake() => Owner.SurviveSceneChange = true;

    protected override void Start() => Owner.SurviveSceneChange = true;
}
