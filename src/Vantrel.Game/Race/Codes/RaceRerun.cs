using Vantrel.Engine.Core;
using Vantrel.Engine.Timing;
using Vantrel.Game.History;
using Vantrel.Game.Playback;
using Vantrel.Game.Race.Session;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Race.Codes;

/// <summary>
/// Watches a race again from its code through the same director, cameras, replay and sound. The race
/// and its silks are drawn from the code's own random state; nothing is sealed, paid, posted, counted
/// or recorded, and no between-race step runs. When it is over, the race that was waiting is put back
/// exactly as it was (runners, silks, pick, seal), and so is the world's random source, so the races
/// after it are the ones a run without the rerun would have drawn.
/// </summary>
public sealed class RaceRerun
{
    // The shared state it reaches, one member each, resolved through its world.
    private RootData Data => _world.Require<RootData>();

    private readonly World _world;
    private Snapshot? _waiting;

    private RaceRerun(World world) => _world = world;

    /// <summary>The rerun service of <paramref name="world"/> (installing the game registers it).</summary>
    public static RaceRerun For(World world) => world.Require<RaceRerun>();

    /// <summary>True while <paramref name="world"/> watches a race again (asks without making the service).</summary>
    public static bool IsActive(World world) => world.GetService<RaceRerun>()?.Active == true;

    /// <summary>The factory the game registers.</summary>
    public static RaceRerun Create(World world) => new(world);

    /// <summary>True from the start of a rerun until the waiting race is back on show.</summary>
    public bool Active => _waiting != null;

    /// <summary>The code being watched again, while <see cref="Active"/>.</summary>
    public RaceCode? Code { get; private set; }

    /// <summary>What the screen says is being watched ("RERUN OF RACE 12").</summary>
    public string Title { get; private set; } = string.Empty;

    /// <summary>Reruns watched to their end so far.</summary>
    public int Finished { get; private set; }

    private sealed record Snapshot(List<SimulatorRecodedData> Runners, List<int> Order, int Distance, int Prize, int Pick,
        RaceCode? Code, SealedRace? Seal, int[] Uniforms, RandomState Random, bool PickShown);

    /// <summary>
    /// Starts watching <paramref name="code"/> again from the setup screen; false with the reason when no
    /// race is waiting there, the code is of other race tables or it cannot be drawn.
    /// </summary>
    public bool Start(RaceCode code, string title, out string error)
    {
        var director = RacingMain.Instance;
        var screen = FindScreen();
        if (Active) { error = "a race is being watched again already"; return false; }
        if (director == null || director.m_RacingState != RacingState.Wait || screen == null || screen.m_panelSelect is not { ActiveInHierarchy: true })
        {
            error = "a race can be watched again from the setup screen";
            return false;
        }
        var data = Data;
        if (!data.CanDrawFromCode(code, out error)) return false;
        var random = _world.Random;
        _waiting = new Snapshot(new List<SimulatorRecodedData>(data.CUR_SIMUL_LIST), new List<int>(data.CUR_RANK_LIST), data.CUR_RACE_DISTANCE,
            data.CUR_WIN_REWARD, data.CUR_SELECT_HORSE, data.CurrentRaceCode, HistoryHub.For(_world).Sealed, director.Uniforms.ToArray(), random.State,
            screen.m_PlayBtn is { ActiveInHierarchy: true });
        Code = code;
        Title = title;
        RaceSession.For(_world).BeginRerun();
        // The race and then its silks, from the code's state: the order the original race drew them in.
        random.Restore(code.State);
        if (!data.CreateSimulData(code.Horses))
        {
            PutBack(director, screen);
            error = "the race tables cannot field the code's race";
            return false;
        }
        data.CUR_SELECT_HORSE = -1;
        director.Show();
        screen.StartRerun(title);
        _world.Log.Info("Watching again: " + title + " (" + code.Format() + ")");
        return true;
    }

    /// <summary>The rerun's result has been shown: the waiting race goes back on show.</summary>
    public void Finish()
    {
        if (!Active) return;
        var director = RacingMain.Instance;
        var screen = FindScreen();
        string title = Title;
        PutBack(director, screen);
        Finished++;
        _world.Log.Info("Watched again: " + title);
    }

    private void PutBack(RacingMain? director, FrameSubRacing? screen)
    {
        var w = _waiting!;
        var data = Data;
        data.CUR_SIMUL_LIST.Clear();
        data.CUR_SIMUL_LIST.AddRange(w.Runners);
        data.CUR_RANK_LIST.Clear();
        data.CUR_RANK_LIST.AddRange(w.Order);
        data.CUR_RACE_DISTANCE = w.Distance;
        data.CUR_WIN_REWARD = w.Prize;
        data.CUR_SELECT_HORSE = w.Pick;
        data.CurrentRaceCode = w.Code;
        RaceSession.For(_world).EndRerun();
        HistoryHub.For(_world).RestoreSeal(w.Seal);
        director?.Show(w.Uniforms);
        // The pick stays as it was; its card is chosen again only if it was chosen on screen.
        screen?.EndRerun(w.PickShown ? w.Pick : -1);
        // Last, so whatever the rerun and the putting back drew is forgotten.
        _world.Random.Restore(w.Random);
        _waiting = null;
        Code = null;
        Title = string.Empty;
    }

    private FrameSubRacing? FindScreen()
    {
        var root = _world.FindFirstOfType<RootBase>();
        return root?.GetFrame(FRAME_NAME.SubRacing) as FrameSubRacing;
    }
}
