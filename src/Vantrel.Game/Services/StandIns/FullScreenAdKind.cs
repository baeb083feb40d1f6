namespace Vantrel.Game.Services.StandIns;

/// <summary>Which full-screen stand-in ad a view shows.</summary>
public enum FullScreenAdKind
{
    Interstitial,
    RewardedVideo,
}
