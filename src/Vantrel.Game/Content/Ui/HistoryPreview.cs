using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Game.History;
using Vantrel.Game.Screens;

namespace Vantrel.Game.Content.Ui;

/// <summary>Preview scenes of the history overlays over the data folder's history: the statistics, and the story of the last race.</summary>
public static class HistoryPreview
{
    private static readonly Color Background = Color.FromHex("#2E5A36");

    /// <summary>The statistics screen.</summary>
    public static void BuildStats(World world)
    {
        Prepare(world);
        StatsScreen.Open(world);
    }

    /// <summary>The story of the last recorded race (nothing when there is none).</summary>
    public static void BuildStory(World world)
    {
        Prepare(world);
        HistoryHub.For(world).Read(1, true, races =>
        {
            if (races.Count > 0) StoryPanel.Open(world, races[^1]);
        });
    }

    private static void Prepare(World world)
    {
        Bootstrap.GameSetup.InstallEngine(world);
        UiBuild.UiScene(world, Background);
    }
}
