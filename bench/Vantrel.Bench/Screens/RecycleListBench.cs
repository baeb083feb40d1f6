using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Hosting;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Race;
using Vantrel.Game.Screens;
using Vantrel.Game.Race.Prediction;

namespace Vantrel.Bench.Screens;

/// <summary>
/// A recycling ranking list of 100,000 rows dragged steadily for 600 frames: the median frame cost
/// and the most item objects alive at once. Goals: a frame at most 1 ms (a sixteenth of a 60 fps
/// frame for a list on screen), and no more item objects than the pool holds.
/// </summary>
public sealed class RecycleListBench : IBench
{
    public const int Rows = 100_000;
    public const int Frames = 600;
    public const float DragPerFrame = 45f;

    public static readonly Goal Frame = Goal.Max(1, "ms");

    public string Name => "screens.recycle";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost(seed: 1, frameSeconds: 1.0 / 60.0);
        host.World.Log.Capture = false;
        var ui = new SceneObject(host.World, "UI Root");
        ui.AddComponent<UiRoot>();
        var list = PanelWidgets.BuildRecycleList(ui, "RankList", 0, 0, new Vector2(1220, 600), PanelWidgets.RANK_ROW_HEIGHT,
            PanelWidgets.BuildRankItem, 1);
        var rows = new List<object?>(Rows);
        for (int i = 0; i < Rows; i++) rows.Add(new HorseRankData { tsk = i + 1, hno = 1 + i % 12, hname = "Horse " + i, rats = i * 0.01f });
        list.Init(rows, 0);
        host.Step(10);

        IPointerDrag drag = list.m_scrollView!;
        drag.OnPointerDragStart();
        int maxAlive = 0;
        var samples = new List<double>(Frames);
        for (int f = 0; f < Frames; f++)
        {
            samples.AddRange(Measure.Samples(1, () =>
            {
                drag.OnPointerDrag(new Vector2(0, DragPerFrame));
                host.Step();
            }));
            maxAlive = Math.Max(maxAlive, CountItems(list));
        }
        var (median, p95, _) = Measure.Percentiles(samples);
        int lastRow = list.m_inActiveList.Max(i => i?.m_dataIndex ?? 0);

        Measure.Report(output, Name + ".frame", median, "0.0000", Frame,
            $"median (p95 {Measure.F(p95, "0.0000")}) with {Rows} rows, {Frames} frames dragged, reached row {lastRow}");
        Measure.Report(output, Name + ".objects", maxAlive, "0", Goal.Max(list.m_viewSize, "items alive"), "at most at once (the pool size)");
    }

    private static int CountItems(RecycleScrollView list) =>
        list.Owner.Children.Count(c => !c.IsDestroyed && c.GetComponent<RecycleListItem>() != null);
}
