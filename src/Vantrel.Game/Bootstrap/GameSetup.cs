using Vantrel.Engine.Animation;
using Vantrel.Engine.Audio;
using Vantrel.Engine.Core;
using Vantrel.Engine.Preferences;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Content.Race;
using Vantrel.Game.Content.Screens;
using Vantrel.Game.Content.Sound;
using Vantrel.Game.Content.Ui;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Bootstrap;

/// <summary>
/// Installs everything the game needs on a world, the same for the window and the headless host:
/// the log file and preferences in the data folder, the engine systems, the settings, the content
/// (sounds, atlases, frame templates) and the scenes "Splash" and "Lobby".
/// </summary>
public static class GameSetup
{
    /// <summary>Name of the log file in the data folder's logs/ subfolder.</summary>
    public const string LogFileName = "vantrel.log";

    /// <summary>The scene the game starts with.</summary>
    public const string FirstScene = SplashScene.SceneName;

    /// <summary>Installs the engine systems (log file, preferences, rendering data, animation, UI, audio) and the game's service factories.</summary>
    public static void InstallEngine(World world)
    {
        GameServices.Install(world);
        if (world.GetService<EngineInstalled>() != null) return;
        world.SetService(new EngineInstalled());
        world.Log.OpenFile(Path.Combine(world.Paths.Logs, LogFileName));
        if (world.GetService<IPreferences>() == null)
            world.SetService<IPreferences>(new EncryptedPreferences(world.Paths.Root, world.Log));
        RenderRegistry.Install(world);
        AnimationSystem.Install(world);
        UiSystem.Install(world);
        AudioSystem.Install(world);
    }

    /// <summary>Installs the engine systems, the settings (loaded from the usual places unless given), the content and the scenes.</summary>
    public static void Install(World world, GameSettings? settings = null, bool adsEnabled = true)
    {
        InstallEngine(world);
        if (settings != null) GameSettings.Install(world, settings);
        else GameSettings.For(world);
        Screens.ScreenOverlays.Install(world);
        Sound.PlayerVolumes.Install(world);
        Screens.ColourBlindMode.Install(world);
        Screens.UiText.Install(world);
        StandInServices.Install(world, adsEnabled);
        UnsavedWatch.Install(world);
        Race.Session.RaceSession.Install(world);
        Tote.ToteDesk.For(world);
        Controls.ControlBindings.Install(world);
        Controls.FocusRules.Install(world);
        SoundContent.Register(world);
        PrepareContent();
        RaceSceneContent.RegisterResources(world);
        RaceScreenTemplates.Register(world);
        world.Scenes.Register(SplashScene.SceneName, SplashScene.Build);
        world.Scenes.Register(LobbyScene.SceneName, LobbyScene.Build, LobbyScene.Preload);
    }

    /// <summary>
    /// Starts making on workers what the splash's first frame needs and only code makes (the UI
    /// atlas, the logo). A host calls it as early as it can, before its window opens; installing the
    /// game calls it too. Each piece starts once a process.
    /// </summary>
    public static void PrepareSplash()
    {
        SplashScene.Prepare();
        UiAtlas.Prepare();
    }

    // What the lobby needs and only code makes (sounds, the race screen's atlas, runner models, the
    // course, race labels): made on workers while the splash plays. Not before the window opens:
    // that many workers at once slow the window's own start more than they save.
    private static void PrepareContent()
    {
        PrepareSplash();
        ScreensAtlas.Prepare();
        WarmSounds();
        // The lobby's race scene needs the runner models and the course: made while the splash plays.
        HorseModel.Prepare();
        RaceEnvironment.Prepare();
        Playback.RaceLabels.Prepare();
    }

    private static readonly object CodeWarmUpGate = new();
    private static Task? s_codeWarmUp;

    /// <summary>
    /// Starts compiling the game's code, and the host's <paramref name="host"/>, on background
    /// threads (once a process: later calls return the same work), in roughly the order the start
    /// needs it: the settings' configuration libraries (shipped without precompiled code) and the
    /// engine, then the game, then the host. A host calls it first thing.
    /// </summary>
    public static Task WarmUpCode(System.Reflection.Assembly? host = null)
    {
        lock (CodeWarmUpGate)
        {
            if (s_codeWarmUp != null) return s_codeWarmUp;
            var assemblies = new List<System.Reflection.Assembly>
            {
                typeof(Microsoft.Extensions.Configuration.IConfiguration).Assembly,
                typeof(Microsoft.Extensions.Configuration.ConfigurationBuilder).Assembly,
                typeof(Microsoft.Extensions.Configuration.JsonConfigurationExtensions).Assembly,
                typeof(Microsoft.Extensions.Configuration.EnvironmentVariablesExtensions).Assembly,
                typeof(Microsoft.Extensions.Configuration.ConfigurationBinder).Assembly,
                typeof(World).Assembly,
                typeof(GameSetup).Assembly,
            };
            if (host != null) assemblies.Add(host);
            return s_codeWarmUp = Vantrel.Engine.Hosting.CodeWarmup.Start(assemblies.ToArray());
        }
    }

    /// <summary>True once this process started the compile warm-up (the window does; headless runs never).</summary>
    internal static bool CodeWarmUpStarted
    {
        get { lock (CodeWarmUpGate) return s_codeWarmUp != null; }
    }

    /// <summary>Installs the game and loads its first scene.</summary>
    public static void Start(World world, GameSettings? settings = null, bool adsEnabled = true)
    {
        Install(world, settings, adsEnabled);
        world.Scenes.LoadSceneNow(FirstScene);
    }

    private sealed class EngineInstalled { }

    private static Task? s_soundWarmUp;

    // The synthesised clips take most of a second to render; the splash's 2.5 s are spent rendering
    // them on a worker, so the lobby finds them ready. The pictures are pure functions of their names.
    private static void WarmSounds()
    {
        s_soundWarmUp ??= Task.Run(() =>
        {
            // From the other end of the list to the synthesiser's own worker, so the two share the work
            // instead of one waiting on the clip the other is making.
            foreach (var name in SoundSynth.Names.Reverse()) SoundSynth.Render(name);
        });
    }
}
