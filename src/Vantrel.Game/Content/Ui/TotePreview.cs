using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Game.Race;
using Vantrel.Game.Race.Prediction;
using Vantrel.Game.Race.Session;
using Vantrel.Game.Screens;
using Vantrel.Game.Storage;
using Vantrel.Game.Tote;

namespace Vantrel.Game.Content.Ui;

/// <summary>Preview scene of the bet slip over a generated race of the world's seed, with a balance and a few tickets on it.</summary>
public static class TotePreview
{
    private static readonly Color Background = Color.FromHex("#2E5A36");

    /// <summary>The tote board after the result, with tickets of three kinds settled.</summary>
    public static void BuildBoard(World world)
    {
        var ui = Prepare(world);
        if (ui == null) return;
        var data = RootData.instance;
        int winner = data.CUR_RANK_LIST[0], second = data.CUR_RANK_LIST[1];
        data.CUR_SELECT_HORSE = winner;
        var desk = ToteDesk.For(world);
        desk.Slip.Add(Ticket.Of(BetType.Win, new[] { winner }, 100));
        desk.Slip.Add(Ticket.Of(BetType.Exacta, new[] { winner, second }, 20));
        desk.Slip.Add(Ticket.Of(BetType.Show, new[] { second == 1 ? 2 : 1 }, 50));
        desk.Start(winner);
        UiBuild.Child(ui, "ToteBoard", 0, 0).AddComponent<ToteBoard>();
        ((IRaceTickets)desk).Settle(new PlaceSettlement { Rank = 0 });
        ((IRaceTickets)desk).Settle(new PlaceSettlement { Rank = 1 });
    }

    /// <summary>The bet slip.</summary>
    public static void BuildSlip(World world)
    {
        if (Prepare(world) == null) return;
        RootData.instance.CUR_SELECT_HORSE = 3;
        var slip = ToteSlip.Open(world);
        slip.AddChip(50);
        slip.WinOnPick();
        slip.ChooseType(BetType.Exacta);
        slip.ToggleBox();
        foreach (var r in new[] { 3, 7, 9 }) slip.ToggleRunner(r);
        slip.AddTicket();
        slip.ChooseType(BetType.Trifecta);
        slip.ToggleRunner(3);
        slip.ToggleRunner(9);
    }

    // A UI scene, a generated race shown on the tote and a balance of 5000; none when the tables do not load.
    private static SceneObject? Prepare(World world)
    {
        Bootstrap.GameSetup.InstallEngine(world);
        var ui = UiBuild.UiScene(world, Background);
        if (!RaceTables.Load()) return null;
        var data = RootData.instance;
        data.CreateSimulData(GameDefine.MAX_RUN_HORSE_NUM);
        UserData.instance.MONEY = 5000;
        ToteDesk.For(world).Show(FormCard.Card(data.CUR_SIMUL_LIST, data.CUR_RACE_DISTANCE));
        return ui;
    }
}
