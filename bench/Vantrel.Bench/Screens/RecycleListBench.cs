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
/// and the most item objects alive at once (which must stay at the pool size).
/// </summary>
public sealed class RecycleListBench : IBench
{
    public const int Rows = 100_000;
    public const int Frames = 600;
    public const float DragPerFrame = 45f;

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

        output.WriteLine($"screens.recycle.frame.median: {median:0.0000} ms (p95 {p95:0.0000}) {Rows} rows, {Frames} frames dragged, reached row {lastRow}");
        output.WriteLine($"screens.recycle.objects: {maxAlive} items alive (pool {list.m_viewSize})");
    }

    private static int CountItems(RecycleScrollView list) =>
        list.Owner.Children.Count(c => !c.IsDestroyed && c.GetComponent<RecycleListItem>() != null);
}
