namespace Vantrel.Game.Screens;

/// <summary>Screen identifiers; the enumerator's name is used in object names and template paths.</summary>
public enum FRAME_NAME
{
    None = -1,
    MainIntro = 0,
    MainEntry = 1,
    MainCenter = 2,
    MainGame = 3,
    MainPlay = 4,
    SubExpectResult = 5,
    SubMyExpect = 6,
    SubHorseChart = 7,
    SubRacing = 8,
    ModalAlert = 9,
    ModalSelectHorse = 10,
    ModalAdjustExpect = 11,
    ModalTrend = 12,
    ModalTotalRaceInfo = 13,
    ModalOdds = 14,
    ModalShop = 15,
    ModalDarkHorse = 16,
    ModalDetailView = 17,
    ModalHorseRank = 18,
    ModalHelp = 19,
    ModalAds = 20,
}
