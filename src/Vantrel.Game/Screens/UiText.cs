/*
 * Turns the English texts written in the screens into the player's language, with two ways to use
 * it. One-off lookups go from Of or Format through LanguageOf, which reads the language from the
 * world's UserData, to In, which searches the Korean table and falls back to the English text.
 * Lasting ones go through Bind or Follow, which put a LocalizedLabel on the label's owner so that
 * the text can be shown again later. Install must have run for a world before a language change
 * reaches those labels by itself: it listens to the player's options and calls Refresh. The table
 * is shared by all worlds, while the language, the bound labels and the Installed marker belong to
 * one world.
 */
using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Engine.UI;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>
/// The screens' texts in the player's language. Texts are written in English in the code and looked
/// up here by that English text; Korean has its own table, and a text missing from it stays English.
/// A label set through <see cref="Bind"/> follows a language change at once.
/// </summary>
public static class UiText
{
    /// <summary>Language codes the screens are written in.</summary>
    public const string ENGLISH = "en";
    /// <summary>
    /// In compares with this value exactly, so a language passed straight to it must be lower-case
    /// "ko"; "KO" would give English. LanguageOf ignores case when it reads the stored choice and
    /// hands back one of these two constants, so callers going through Of are not affected.
    /// </summary>
    public const string KOREAN = "ko";

    /// <summary>
    /// Keys are matched ordinally, so case and spacing count: "Side" and "SIDE" are separate
    /// entries, and changing the English text in a screen without changing its key here makes that
    /// text fall back to English. Entries are set by indexer, so a repeated key would silently
    /// replace the earlier one instead of throwing. A translation may reorder the holes but must
    /// use only numbers the caller fills, or string.Format throws: "Predictor's pick {0} of {1}"
    /// with 2 and 5 becomes "예상 추천 5마리 중 2번째".
    /// </summary>
    private static readonly Dictionary<string, string> Korean = new(StringComparer.Ordinal)
    {
        ["START"] = "출발",
        ["PICK"] = "선택",
        ["PICK A HORSE"] = "말을 고르세요",
        ["Prize: ${0}"] = "상금: ${0}",
        ["{0} horse"] = "{0}마리",
        ["TO GO"] = "남은 거리",
        ["TIME"] = "시간",
        ["RESULT"] = "결과",
        ["1st"] = "1위",
        ["2nd"] = "2위",
        ["Close"] = "닫기",
        ["OK"] = "확인",
        ["Cancel"] = "취소",
        ["NOTICE"] = "알림",
        ["Are you sure you want to quit the game?"] = StringTable.ALERT_APP_QUIT,
        [ResetLocalData.QUESTION] = "로컬 데이터를 초기화할까요?\n보유 금액이 0이 되고 선택한 언어가 지워집니다.\n유지: 플레이 횟수, 경주 기록, 순위표, 설정.",
        [ResetLocalData.ERASE_QUESTION] = "경주 기록을 지울까요?\n기록된 모든 경주(통계, 경주 이야기)와 이 컴퓨터 순위표의 내 점수가 삭제됩니다.\n유지: 보유 금액, 플레이 횟수, 설정, 온라인 순위표.",
        [ResetLocalData.ERASED] = "경주 기록을 지웠습니다: 경주 {0}개, 순위표 기록 {1}개 삭제.",
        [ResetLocalData.ERASE_FAILED] = "경주 기록을 지우지 못했습니다. 아무것도 삭제되지 않았습니다.",
        ["Erase race history"] = "경주 기록 지우기",
        ["Player name"] = "플레이어 이름",
        ["Keep field size"] = "출전 두수 유지",
        [Race.Session.RaceSession.OTHER_KEY_NOTICE] = "다른 키 파일을 쓰는 동안 모은 금액은 따로 보관되었습니다.",
        ["Leaderboard"] = "순위표",
        ["Money balance"] = "보유 금액",
        ["Rank"] = "순위",
        ["Name"] = "이름",
        ["Money"] = "금액",
        ["Date"] = "날짜",
        ["Loading..."] = "불러오는 중...",
        ["No scores yet"] = "아직 기록이 없습니다",
        ["Twelve runners, one pick. Can you call the winner?"] = "열두 마리, 단 한 번의 선택. 우승마를 맞혀 보세요!",
        ["Settings"] = "설정",
        ["Sound"] = "소리",
        ["Master volume"] = "전체 음량",
        ["Effects volume"] = "효과음 음량",
        ["Music volume"] = "음악 음량",
        ["Race commentary"] = "경주 중계",
        ["Captions"] = "자막",
        ["Language"] = "언어",
        ["Race"] = "경주",
        ["Camera view"] = "카메라 시점",
        ["Race speed"] = "경주 속도",
        ["Accessibility"] = "접근성",
        ["Colour-blind mode"] = "색각 보정 모드",
        ["Reduced motion"] = "움직임 줄이기",
        ["Fullscreen"] = "전체 화면",
        ["Reset local data"] = "로컬 데이터 초기화",
        ["On"] = "켬",
        ["Off"] = "끔",
        ["Follow"] = "선두 추적",
        ["My pick"] = "내 선택마",
        ["Side"] = "측면",
        ["Overhead"] = "위에서",
        ["Finish line"] = "결승선",
        ["STATS"] = "통계",
        ["STORY"] = "경주 이야기",
        ["STORY (T)"] = "경주 이야기 (T)",
        ["FORM"] = "전력 분석",
        ["RUNNER"] = "출전마",
        ["STYLE"] = "주행 습성",
        ["STYLES IN THE FIELD"] = "출전마 주행 습성",
        ["HORSE INFO"] = "말 정보",
        ["RATING"] = "레이팅",
        ["CLASS"] = "등급",
        ["RUNNING STYLE"] = "주행 습성",
        ["G or Esc to close"] = "G 또는 Esc로 닫기",
        ["I or Esc to close"] = "I 또는 Esc로 닫기",
        ["Race story"] = "경주 이야기",
        ["Check receipt"] = "결과 확인",
        ["Place"] = "순위",
        ["Statistics"] = "통계",
        ["Races"] = "경주 수",
        ["Wins"] = "1위",
        ["Seconds"] = "2위",
        ["Win rate"] = "승률",
        ["Total paid"] = "총 상금",
        ["Best payout"] = "최고 상금",
        ["Longest streak"] = "최장 연승",
        ["Balance over time"] = "보유 금액 추이",
        ["Last races"] = "최근 경주",
        ["Win rate by field size"] = "출전 두수별 승률",
        ["Win rate by distance"] = "거리별 승률",
        ["No races yet: play one and come back."] = "아직 경주 기록이 없습니다. 한 경주를 뛰고 다시 오세요.",
        ["Your rank"] = "내 순위",
        ["Around you"] = "내 주변",
        ["SKIP"] = "건너뛰기",
        ["PAUSE"] = "일시정지",
        ["RESUME"] = "계속",
        ["FOLLOW"] = "선두",
        ["SIDE"] = "측면",
        ["OVERHEAD"] = "위에서",
        ["FINISH"] = "결승선",
        ["PHOTO FINISH"] = "사진 판정",
        ["SEALED RESULT"] = "봉인된 결과",
        ["Win rate, last {0} races"] = "최근 {0}경주 승률",
        ["bars: wins (gold), seconds (silver); line: win rate so far"] = "막대: 1위(금), 2위(은) · 선: 누적 승률",
        ["No section times were kept for this race."] = "이 경주는 구간 기록이 남아 있지 않습니다.",
        ["no receipt kept for this race"] = "이 경주는 결과 영수증이 없습니다",
        ["Winner"] = "우승",
        ["Second"] = "2위",
        ["Pick"] = "선택",
        ["Distance"] = "거리",
        ["Field"] = "두수",
        ["Paid"] = "상금",
        ["Balance"] = "잔액",
        ["PREDICTOR'S PICKS"] = "예상 추천마",
        ["FORM  ·  {0} m  ·  {1} runners"] = "전력 분석  ·  {0} m  ·  {1}마리",
        ["Not among the predictor's picks"] = "예상 추천마가 아닙니다",
        ["Predictor's pick {0} of {1}"] = "예상 추천 {1}마리 중 {0}번째",
        ["Front-runner"] = "선행",
        ["Stalker"] = "선입",
        ["Closer"] = "추입",
        ["Free"] = "자유",
        ["No style"] = "없음",
        ["Front"] = "선행",
        ["Stalk"] = "선입",
        ["Other"] = "기타",
        ["ORDER"] = "순위",
        ["SALT"] = "솔트",
        ["matches the seal"] = "봉인과 일치",
        ["DOES NOT MATCH"] = "일치하지 않음",
        ["Ad"] = "광고",
        ["INSTALL"] = "설치",
        ["Get it free"] = "무료로 받기",
        ["Close in {0}"] = "{0}초 후 닫기",
        ["Ends in {0} s"] = "{0}초 후 끝",
        ["Crystal caves await. Play free!"] = "수정 동굴이 기다립니다. 무료로 즐기세요!",
        ["Pick your horse. Win the purse."] = "말을 고르고 상금을 따세요.",
        ["Dive into glittering crystal caves. Free on the store."] = "반짝이는 수정 동굴로 뛰어드세요. 스토어에서 무료.",
        ["{0} m, {1} runners, race {2} of the run"] = "{0} m · {1}마리 · 이번 실행의 {2}번째 경주",
        ["won"] = "우승",
        ["second"] = "2위",
        ["your pick, {0}"] = "내 선택, {0}위",
        [" (your pick)"] = " (내 선택)",
        ["600 m out {0} s, finishes strongly"] = "초반 600 m {0}초, 막판 강세",
        ["600 m out {0} s, even"] = "초반 600 m {0}초, 고른 페이스",
        ["600 m out {0} s, fades"] = "초반 600 m {0}초, 막판 약세",
        ["Finishes strongly"] = "막판 강세",
        ["Even pace"] = "고른 페이스",
        ["Fades at the close"] = "막판 약세",
        ["BET (B)"] = "베팅 (B)",
        ["Bet slip"] = "마권",
        ["TYPE"] = "종류",
        ["RUNNERS"] = "출전마",
        ["STAKE"] = "금액",
        ["WIN"] = "단승",
        ["PLACE"] = "연승",
        ["SHOW"] = "복연승",
        ["EXACTA"] = "쌍승",
        ["QUINELLA"] = "복승",
        ["TRIFECTA"] = "삼쌍승",
        ["BOX"] = "박스",
        ["ALL"] = "전부",
        ["ADD TICKET (Enter)"] = "마권 추가 (Enter)",
        ["WIN ON MY PICK"] = "내 선택마 단승",
        ["CLEAR SLIP"] = "모두 지우기",
        ["Runners"] = "출전마",
        ["tickets"] = "장",
        ["Stake"] = "금액",
        ["Total"] = "합계",
        ["Balance left"] = "남는 금액",
        ["returns"] = "환급",
        ["more"] = "더",
        ["No tickets yet."] = "아직 마권이 없습니다.",
        ["Not enough money"] = StringTable.ALERT_NOTENOUGH_MONEY,
        ["Choose a runner"] = "출전마를 고르세요",
        ["Choose 2 runners"] = "출전마 두 마리를 고르세요",
        ["Choose 3 runners"] = "출전마 세 마리를 고르세요",
        ["Choose a stake"] = "금액을 고르세요",
        ["Pick a horse first"] = "먼저 말을 고르세요",
        ["TOTE: WIN ODDS"] = "배당판: 단승 배당",
        ["TOTE: DIVIDENDS"] = "배당판: 확정 배당",
        ["Pools"] = "매출",
        ["Staked"] = "베팅",
        ["returned"] = "환급",
        ["No tickets: B opens the slip"] = "마권 없음: B로 마권 열기",
        ["No tickets"] = "마권 없음",
        ["Return on stakes"] = "베팅 수익률",
        ["Ticket hit rate"] = "적중률",
        ["Biggest dividend"] = "최고 배당",
        ["Tote crowd"] = "관중 베팅 인원",
        ["Tote takeout"] = "공제율",
        ["1000 bettors"] = "1000명",
        ["3000 bettors"] = "3000명",
        ["6000 bettors"] = "6000명",
        ["10000 bettors"] = "10000명",
        ["English"] = "English",
        ["Korean"] = "한국어",
    };

    /// <summary>The language the screens show in <paramref name="world"/>: Korean when the player chose it, English otherwise.</summary>
    public static string LanguageOf(World world)
        => string.Equals(PlayerLanguage(world), KOREAN, StringComparison.OrdinalIgnoreCase) ? KOREAN : ENGLISH;

    /// <summary>
    /// Gives the stored choice unchecked; LanguageOf does the narrowing. Its static string.Equals
    /// accepts null, so a missing, empty or unknown language ends up as English instead of failing.
    /// </summary>
    private static string PlayerLanguage(World world)
    {
        // Read again on each call and not cached here, so the next lookup after a change already
        // uses the new language.
        return world.Require<UserData>().LANGUAGE;
    }

    /// <summary><paramref name="english"/> in the world's language.</summary>
    public static string Of(World world, string english) => In(LanguageOf(world), english);

    /// <summary><paramref name="english"/> in <paramref name="language"/> ("en" or "ko").</summary>
    public static string In(string language, string english)
        => language == KOREAN && Korean.TryGetValue(english, out var k) ? k : english;

    /// <summary>A text with "{0}"-style holes, in the world's language, filled invariantly.</summary>
    public static string Format(World world, string english, params object[] args)
        => string.Format(CultureInfo.InvariantCulture, Of(world, english), args);

    /// <summary>True when Korean has its own text for <paramref name="english"/>.</summary>
    public static bool HasKorean(string english) => Korean.ContainsKey(english);

    /// <summary>Shows <paramref name="english"/> on <paramref name="label"/> in the player's language, now and after each language change.</summary>
    public static Label Bind(Label label, string english, params object[] args)
    {
        // Reuses the component when the label's owner already has one. Binding the same label
        // again therefore replaces its text, where a second component would leave two of them
        // writing to one label at each refresh.
        var l = label.Owner.GetComponent<LocalizedLabel>() ?? label.Owner.AddComponent<LocalizedLabel>();
        // Passes the English text and the unformatted arguments, not a finished translation: the
        // English is the key for looking the text up again in another language, and a translated
        // string could not be found in the table.
        l.Set(english, args);
        return label;
    }

    /// <summary>
    /// Called by the widget builders for every caption they write: a text with a Korean entry follows
    /// the player's language from then on, any other text is left as it is.
    /// </summary>
    public static void Follow(Label label, string text)
    {
        // Tests the table whatever the current language is, so a caption built while the game is
        // in English can still switch to Korean later. The match is on the whole text: "Close" is
        // bound, but an already filled "Close in 5" is not, because the key is "Close in {0}".
        if (text.Length > 0 && Korean.ContainsKey(text)) Bind(label, text);
    }

    /// <summary>
    /// An empty marker kept as a service of the world, where its presence means that Install has
    /// run. Being private, it can't be registered from outside this class.
    /// </summary>
    private sealed class Installed { }

    /// <summary>Re-shows the bound labels whenever the player changes the language (once per world).</summary>
    public static void Install(World world)
    {
        // A second call returns here. Without this check each call would add another handler, and
        // one language change would refresh the labels several times.
        if (world.GetService<Installed>() != null) return;
        world.SetService(new Installed());
        // The handler captures this world, so a change refreshes the labels of the world it was
        // installed for. The event passes the key of the option that changed.
        PlayerOptions.For(world).Changed += key =>
        {
            // Changes to other options don't alter any text, so they skip the search through the
            // world's labels.
            if (key == PlayerOptions.LANGUAGE) Refresh(world);
        };
    }

    /// <summary>Re-shows every bound label in the world's current language (after the player changed it).</summary>
    public static void Refresh(World world)
    {
        // Inactive objects are included because a hidden panel would otherwise come back in the
        // old language. Texts fetched with Of or Format and assigned directly, without a
        // LocalizedLabel, are not reached from here; their screen has to build them again, as
        // ToteSlip.Refresh does for its balance, total and tickets.
        foreach (var l in world.FindAllOfType<LocalizedLabel>(includeInactive: true)) l.Apply();
    }
}
