/*
 * Holds interface texts, mostly Korean, as compile-time constants: another assembly that uses one
 * carries its own copy and must be rebuilt to show a changed text. They are plain literals, and
 * only LABEL_RACERESULT_TITLE has a placeholder to fill.
 */
namespace Vantrel.Game.Storage;

/// <summary>Fixed interface texts of the betting, lobby and social screens.</summary>
public static class StringTable
{
    public const string ENTRY_STATE_START = "Loading...";
    public const string ENTRY_FACEBOOK_INIT = "페이스북 연결을 확인중입니다.";
    public const string ENTRY_FACEBOOK_DATA = "페이스북 데이터를 로드중입니다.";
    public const string ENTRY_SERVER_DATA = "서버 데이터를 로드중입니다..";
    public const string ENTRY_USER_DATA = "사용자 데이터를 로드중입니다.";
    public const string ENTRY_VERSION_CHECK = "앱 버전을 체크중입니다.";
    public const string ENTRY_NOTICE_DATA = "공지사항 데이터를 로드중입니다.";
    public const string ENTRY_EVENT_CHECK = "이벤트 정보를 확인중입니다.";
    public const string ENTRY_STATE_FINISHED = "Completed!";
    public const string LOBBY_STATE_BETTING = "배팅중";
    public const string LOBBY_STATE_RESULT = "결과확인";
    public const string LOBBY_STATE_WATTING = "기다려주세요.";
    public const string REMAINTIME_HOUR = "시간";
    public const string REMAINTIME_MIN = "분";
    public const string REMAINTIME_SECOND = "초";
    public const string LOBBY_RANK_BET_DONE = "배팅완료";
    public const string LOBBY_RANK_BET_WAIT = "배팅 진행 중";
    public const string BUTTON_FRIEND = "친구";
    public const string BUTTON_RANK = "랭킹";
    public const string LABEL_NOTICE_DESCRIPT_VISIBLE = "앞으로 보이지 않기";
    /// <summary>
    /// Goes through string.Format before display; {0} stands in front of the words for "race
    /// result", so a value of 5 gives "5 경주 경기 결과".
    /// </summary>
    public const string LABEL_RACERESULT_TITLE = "{0} 경주 경기 결과";
    /// <summary>
    /// The suffix counts from zero while the text counts from one: RANK_0 reads "1st place" and
    /// RANK_2 "3rd place".
    /// </summary>
    public const string LABEL_RACERESULT_RANK_0 = "1위";
    public const string LABEL_RACERESULT_RANK_1 = "2위";
    public const string LABEL_RACERESULT_RANK_2 = "3위";
    /// <summary>
    /// Breaks the sequence: the text means "last place", not "4th place", so it does not fit a
    /// fourth finisher in a larger field.
    /// </summary>
    public const string LABEL_RACERESULT_RANK_3 = "꼴찌";
    public const string LABEL_RACERESULT_SINGLERATE = "단승 배당률:";
    public const string LABEL_RACERESULT_DOUBLERATE = "복승 배당률:";
    public const string LABEL_RACERESULT_GAINPOINT = "획득 포인트:";
    public const string LABEL_RACERESULT_TICKETBETTING = "티켓배팅:";
    public const string LABEL_COMMON_BTN_CLOSE = "닫기";
    public const string LABEL_REMAINING_HOUR = "시간";
    public const string LABEL_REMAINING_MIN = "분";
    public const string LABEL_REMAINING_SEC = "초";
    /// <summary>
    /// Label for the time left until betting closes; the next one, despite RESULT in its name,
    /// reads as the time left until the race starts.
    /// </summary>
    public const string LABEL_REMAINING_BET = "배팅종료 남은시간 :";
    public const string LABEL_REMAINING_RESULT = "경기시작 남은시간 :";
    public const string ALERT_SIMUL_STOP = "관람을 중지하고 결과를 확인하시겠습니까?";
    public const string ALERT_APP_QUIT = "게임을 종료 하시겠습니까?";
    public const string ALERT_BETTING_CLOSE = "배팅이 종료 됬습니다.";
    public const string ALERT_BETTING_START = "배팅이 시작 됬습니다.";
    public const string ALERT_CANNOT_BETTING = "현재는 배팅을 할수 없습니다.";
    public const string ALERT_EMPTY_BETTING = "구매한 마권이 없습니다.";
    public const string ALERT_SINGLE_MUST = "단승은 하나 이상의 번호를 선택 해야합니다.";
    /// <summary>
    /// Asks for at least one number in each of the two rows, upper and lower, whereas the
    /// single-win text above asks for one in total.
    /// </summary>
    public const string ALERT_DOUBLE_MUST = "복승은 상하 각각 하나이상의 번호를 선택 해야합니다.";
    public const string ALERT_NOTENOUGH_MONEY = "배팅금액이 부족합니다.";
    public const string ALERT_BETTING_COMPLETE = "마권을 구매 했습니다.";
    public const string ALERT_FACEBOOK_LOGIN_FAILED = "facebook 로그인 실패";
    public const string ALERT_TICKET_BETTING_COMPLETE = "티켓배팅을 완료 했습니다.";
    /// <summary>
    /// States the rule that ticket betting is allowed once per race.
    /// </summary>
    public const string ALERT_ALREADY_TICKET_BETTING = "티켓배팅은 경기당 한번만 할수 있습니다.";
    public const string ALERT_NOTENOUGH_TICKET = "티켓이 부족합니다.";
    public const string ALERT_TICKETBETTING_MUST = "티켓배팅은 골등말 하나를 선택 해야합니다";
    public const string ALERT_SEND_TICKET = "친구에게 티켓을 보냈습니다.";
}
