using Vantrel.Game.Playback;
using Vantrel.Game.Race;

namespace Vantrel.Game.Tests.Playback;

public sealed class RacingHorseSteeringTests : IDisposable
{
    private readonly RaceTestWorld _w = new(seed: 3);

    public RacingHorseSteeringTests() => _w.NewRace(12);

    public void Dispose() => _w.Dispose();

    private List<RacingHorse> Horses => _w.Main.m_listRacingHorse;

    private int Distance => _w.Data.CUR_RACE_DISTANCE;

    /// <summary>Puts every runner far apart along the track, so none is near another.</summary>
    private void Spread(float baseDistance)
    {
        for (int i = 0; i < Horses.Count; i++) Horses[i].m_fMoveDistance = baseDistance - 50 * i;
    }

    [Fact]
    public void LanesStartAtSixAndStepByOnePointOneThenClampOnTheFirstChange()
    {
        Assert.Equal(6.0f, Horses[0].m_fSidePos, 4);
        Assert.Equal(-6.1f, Horses[11].m_fSidePos, 4);
        for (int i = 0; i < 12; i++) Assert.Equal(6.0f - 1.1f * i, Horses[i].m_fSidePos, 4);

        // The gate placement and the follow rule agree: once faced, the aim point is where the model stands.
        _w.Host.Step();
        foreach (var h in Horses)
        {
            var aim = h.m_Target!.Position - h.Transform.Right * h.m_fSidePos;
            Assert.True((aim - h.Transform.Position).Length() < 1e-3f, $"lane {h.m_iIndex + 1} off its aim by {(aim - h.Transform.Position).Length()}");
        }

        Spread(100);
        Horses[0].m_fSideSpeed = 0;
        Horses[11].m_fSideSpeed = 0;
        Horses[0].DoAI(0.02f);
        Horses[11].DoAI(0.02f);
        Assert.Equal(5.5f, Horses[0].m_fSidePos);
        Assert.Equal(-5.5f, Horses[11].m_fSidePos);
    }

    [Fact]
    public void InitHorseDressesTheRunnerForItsLane()
    {
        var h = Horses[2];
        string body = h.m_SimulRecordData!.nameData!.texture;
        _w.World.Resources.Register<Vantrel.Engine.Rendering.Texture2D>("Fbx/HorseMan/Texture/" + body, () => new(2, 2, "body"));
        _w.Main.Show();
        string Tex(string name) => h.Owner.FindDeep(name)!.GetComponent<Vantrel.Engine.Rendering.MeshRenderer>()!.Material.MainTexture?.Name ?? "none";
        Assert.Equal("Fbx/HorseMan/Texture/number_mark03", Tex("horse_chun"));
        Assert.Equal("Fbx/HorseMan/Texture/number_mark03", Tex("rider_cap"));
        Assert.Matches(@"^Fbx/HorseMan/Texture/rider0[0-3]\d$", Tex("rider_polygon"));
        Assert.Equal("body", Tex("horse_body"));
        Assert.Equal("Texture/horse_num_3", Tex("CapImg"));
        Assert.False(h.m_HeadCap!.Object.ActiveSelf);
        // Every lane wears different silks.
        Assert.Equal(12, Horses.Select(o => o.Owner.FindDeep("rider_polygon")!.GetComponent<Vantrel.Engine.Rendering.MeshRenderer>()!.Material.MainTexture!.Name).Distinct().Count());
    }

    [Fact]
    public void EarlyPhaseDriftsToThePositiveSideUntilBlocked()
    {
        Spread(100);
        var h = Horses[5];
        float start = h.m_fSidePos;
        h.m_fSideSpeed = 0;
        for (int i = 0; i < 600; i++) h.DoAI(0.02f);
        Assert.Equal(0.3f, h.m_fSideSpeed, 5);
        Assert.True(h.m_fSidePos > start + 2.5f);
        for (int i = 0; i < 3000; i++) h.DoAI(0.02f);
        Assert.Equal(5.5f, h.m_fSidePos);

        // Another runner level with it and 0.7 m to its positive side stops the drift: speed decays to 0.
        var o = Horses[6];
        h.m_fSidePos = 0;
        h.m_fSideSpeed = 0.05f;
        o.m_fMoveDistance = h.m_fMoveDistance + 2.5f;
        o.m_fSidePos = 0.7f;
        h.DoAI(0.02f);
        Assert.Equal(0.03f, h.m_fSideSpeed, 5);
        h.DoAI(0.02f);
        h.DoAI(0.02f);
        Assert.Equal(0f, h.m_fSideSpeed);
        float held = h.m_fSidePos;
        h.DoAI(0.02f);
        Assert.Equal(held, h.m_fSidePos);

        // Within 0.6 m it eases to the negative side.
        o.m_fSidePos = 0.6f;
        h.DoAI(0.02f);
        Assert.Equal(-0.02f, h.m_fSideSpeed, 5);
    }

    [Theory]
    // ahead by, side offset of the other, expected move sign
    [InlineData(29f, 0.9f, -1)]   // just ahead, on the positive side within 1.0
    [InlineData(31f, 0.9f, 0)]    // too far ahead
    [InlineData(-4.9f, 1.0f, -1)] // just behind, at the edge of the width
    [InlineData(-6f, 0.5f, 0)]    // too far behind
    [InlineData(10f, -0.2f, 0)]   // on the negative side
    [InlineData(0f, 0.8f, -1)]    // level, within 0.8
    [InlineData(1.8f, 0.8f, -1)]  // level at the 1.8 m edge
    public void FinalPhaseNeverDriftsAndEasesAwayFromCloseRunners(float aheadBy, float otherSide, int expected)
    {
        Spread(Distance - 100);
        var h = Horses[3];
        var o = Horses[4];
        h.m_fSidePos = 0;
        h.m_fSideSpeed = 0;
        o.m_fMoveDistance = h.m_fMoveDistance + aheadBy;
        o.m_fSidePos = otherSide;
        h.DoAI(0.02f);
        Assert.Equal(expected, Math.Sign(h.m_fSideSpeed));
        if (expected == 0) Assert.Equal(0f, h.m_fSidePos);
    }
}
