/*
 * Takes the place of the race screen in playback tests and keeps what it was asked to do, so a
 * test can assert on it afterwards. Awake builds the widgets the interface exposes; until it has
 * run, those properties are null. The calls themselves change no widget.
 */
using Vantrel.Engine.Core;
using Vantrel.Engine.UI;
using Vantrel.Game.Playback;

namespace Vantrel.Game.Tests.Playback;

/// <summary>A race screen that records what the director asks of it.</summary>
internal sealed class FakeRaceScreen : Component, IRaceScreen
{
    /// <summary>
    /// Entry i here and entry i of RankTimes belong to the same ShowRank call. Repeated ranks are
    /// kept, so a double announcement shows up.
    /// </summary>
    public readonly List<int> Ranks = new();
    public readonly List<double> RankTimes = new();
    public int ResetCount, MoneyCount;

    public Label? m_Distance { get; private set; }
    public Label? m_RaceTime { get; private set; }
    public SceneObject? m_FadeOut { get; private set; }
    public SceneObject? m_panelRankResult { get; private set; }
    public Panel? m_panelStart { get; private set; }
    public SceneObject? m_capRoot { get; private set; }

    protected override void Awake()
    {
        m_Distance = Owner.CreateChild("Distance").AddComponent<Label>();
        m_RaceTime = Owner.CreateChild("RaceTime").AddComponent<Label>();
        m_FadeOut = Owner.CreateChild("FadeOut");
        m_FadeOut.AddComponent<SolidWidget>();
        // The fade and the result panel start inactive, so a later active state comes from the
        // code under test.
        m_FadeOut.SetActive(false);
        m_panelRankResult = Owner.CreateChild("RankResult");
        m_panelRankResult.SetActive(false);
        m_panelStart = Owner.CreateChild("PanelStart").AddComponent<Panel>();
        m_capRoot = Owner.CreateChild("CapRoot");
        // Twelve caps cover the largest field the tests race.
        for (int i = 0; i < 12; i++) m_capRoot.CreateChild("Cap" + i).AddComponent<Sprite>();
    }

    public void ShowRank(int rank)
    {
        Ranks.Add(rank);
        RankTimes.Add(World.Clock.TimeAsDouble);
    }

    public void Reset() => ResetCount++;

    public void UpdateMoney() => MoneyCount++;
}
