using Vantrel.Engine.Core;

namespace Vantrel.Desktop.Demo;

/// <summary>
/// Scenes the window and `screenshot --scene NAME` can show, by name. Each builder fills a fresh,
/// set-up world with its objects.
/// </summary>
public static class SceneCatalog
{
    /// <summary>The scene shown when none is named (until the game itself is wired in).</summary>
    public const string DefaultScene = "demo";

    private static readonly Dictionary<string, Action<World>> Builders = new(StringComparer.OrdinalIgnoreCase)
    {
        [DefaultScene] = DemoScene.Build,
        ["race-watch"] = w => Vantrel.Game.Playback.RaceDemo.Build(w),
        ["standins"] = Vantrel.Game.Services.StandIns.StandInPreview.Build,
        ["ui-gallery"] = w => Vantrel.Game.Content.Ui.UiGalleryScene.Build(w),
        ["panels"] = w => Vantrel.Game.Content.Ui.PanelsScene.Build(w),
        ["race"] = Vantrel.Game.Content.Race.RacePreview.BuildScene,
        ["history"] = Vantrel.Game.Content.Ui.HistoryPreview.BuildStats,
        ["story"] = Vantrel.Game.Content.Ui.HistoryPreview.BuildStory,
        ["tote-slip"] = Vantrel.Game.Content.Ui.TotePreview.BuildSlip,
        ["tote-board"] = Vantrel.Game.Content.Ui.TotePreview.BuildBoard,
        ["settings"] = SettingsPreview.Build,
        ["controls"] = SettingsPreview.BuildControls,
    };

    /// <summary>Adds or replaces a scene builder.</summary>
    public static void Register(string name, Action<World> build)
    {
        lock (Builders) Builders[name] = build;
    }

    /// <summary>The builder for <paramref name="name"/>, or none.</summary>
    public static Action<World>? Find(string name)
    {
        lock (Builders) return Builders.TryGetValue(name, out var b) ? b : null;
    }

    /// <summary>Registered scene names, sorted.</summary>
    public static IReadOnlyList<string> Names
    {
        get { lock (Builders) return Builders.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray(); }
    }
}
