/*
 * Values are written out, so inserting or reordering members leaves the existing numbers, and what
 * a received code means, unchanged.
 */
namespace Vantrel.Game.Net;

/// <summary>Result codes carried by the server's answers.</summary>
public enum NRetCode
{
    /// <summary>
    /// Zero is also the enum's default, so a variable never assigned a code reads as success.
    /// </summary>
    n_OK = 0,
    n_Fail = 1,
    n_UnknowError = 2,
    n_DBError = 3,
    n_IncorrectVersion = 4,
    n_InvalidID = 5,
    n_InvalidPW = 6,
    n_InvalidSN = 7,
    n_IDDuplicate = 8,
    n_LoginBlocked = 9,
    n_Register = 10,
    n_AlreaderExist = 11,
    n_StrEmpty = 12,
    n_NoDefaultChannel = 13,
    n_RoomPointerNull = 14,
    n_NoMoreRoom = 15,
    n_NoWaitRoom = 16,
    n_RoomClosed = 17,
    n_RoomFull = 18,
    n_RoomPlay = 19,
    n_RoomLock = 20,
    n_StartNotAllReady = 21,
    n_NotRecvSessionIn = 22,
    n_NotRecvPlay = 23,
    n_NotRecvResume = 24,
    n_LOGIN_CHANGE_FLAG = 25,
}
