using Vantrel.Engine.Core;
using Vantrel.Engine.Input;
using Vantrel.Game.Sound;

namespace Vantrel.Game.Screens;

/// <summary>
/// Root of the lobby: registers the shared sounds, fades in, signs in to the game service, opens
/// the race screen, runs its start-up steps in turn, and answers the back key.
/// </summary>
public class RootLobby : RootBase
{
    public List<Action> m_listProcess = new();

    /// <summary>Shared clips and their volumes.</summary>
    public static readonly (string Name, float Volume)[] LobbyClips =
    {
        (CommonSound.DERBY_RACE_0, 0.3f),
        (CommonSound.DERBY_RACE_1, 0.3f),
        (CommonSound.DERBY_RACE_2, 0.5f),
        (CommonSound.DERBY_RACE_3, 0.5f),
        (CommonSound.DERBY_RACE_RESUT, 0.5f),
        (CommonSound.COMMON_CLICK_0, 0.9f),
        (CommonSound.COMMON_GAME_WIN_3, 0.5f),
    };

    protected override void Awake()
    {
        foreach (var child in Owner.Children.ToArray()) child.SetActive(false);
        m_Loading = Owner.FindChild("Loading");
        m_Loading?.SetActive(false);
        var sound = World.Require<MgrSound>();
        foreach (var (name, volume) in LobbyClips) sound.createClip(name, volume);
    }

    protected override void Start()
    {
        ScreenAnalytics.Send(World, "StartGame");
        FadeScreen(true, 0.5f, null, string.Empty);
        var log = World.Log;
        FlowCalls.Authenticate(World, ok => log.Info(ok ? "success google login" : "failed google login"));
        AttachFrame(FRAME_NAME.MainPlay);
        if (Race.Session.RaceSession.For(World).TakeOtherKeyNotice()) m_listProcess.Add(OtherKeyNotice);
        m_listProcess.Add(SampleProcess);
        NextProcess();
    }

    public void NextProcess()
    {
        if (m_listProcess.Count == 0)
        {
            ShowLoading(false);
            return;
        }
        var step = m_listProcess[0];
        m_listProcess.RemoveAt(0);
        step();
    }

    public void SampleProcess() => NextProcess();

    // The store came back with its own key: what was saved under the other key is kept aside, not shown.
    private void OtherKeyNotice() =>
        ShowAlert(UiText.Of(World, "NOTICE"), UiText.Of(World, Race.Session.RaceSession.OTHER_KEY_NOTICE), AlertButtonType.OK, NextProcess, null);

    public void FinishedProcess() => ShowLoading(false);

    protected override void Update()
    {
        // A dialog or any other overlay takes the back key before this (ScreenOverlays), so it only
        // reaches here with nothing covering the screen.
        if (!World.Input.GetKeyDown(Key.Escape)) return;
        var world = World;
        ShowAlert(UiText.Of(world, "NOTICE"), UiText.Of(world, "Are you sure you want to quit the game?"), AlertButtonType.OK_CANCEL, world.Quit, null);
    }

    public override void Notify(DISPATCH_TYPE type) { }
}
