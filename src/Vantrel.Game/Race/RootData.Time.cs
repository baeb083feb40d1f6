using System.Globalization;
using Vantrel.Engine.Core;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Race;

public sealed partial class RootData
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    private double m_ClientStartTime;
    private double m_ServerStartTime;
    private bool bInitializedServerTime;

    /// <summary>True after the first server-time sync.</summary>
    public bool IsServerTimeInitialized => bInitializedServerTime;

    /// <summary>Records a server-time sync: server seconds since 1970 at real-time-clock second <paramref name="clientTime"/>.</summary>
    public void InitServerTimes(double serverTime, float clientTime)
    {
        if (GameDebug.LOG)
        {
            var log = World.Log;
            var dt = ParseDateTime(serverTime);
            log.Info("#--RootData InitServerTimes---ServerDateTime: " + dt.ToString(CultureInfo.InvariantCulture)
                + "---ServerTime: " + serverTime.ToString(CultureInfo.InvariantCulture)
                + "---ClientTime: " + clientTime.ToString(CultureInfo.InvariantCulture) + "--#");
            log.Info("#parse time: " + ParseTime(dt).ToString(CultureInfo.InvariantCulture));
            log.Info("#local time: " + DateTime.SpecifyKind(dt, DateTimeKind.Utc).ToLocalTime().ToString(CultureInfo.InvariantCulture));
        }
        m_ClientStartTime = clientTime;
        m_ServerStartTime = serverTime;
        bInitializedServerTime = true;
    }

    /// <summary>Server time now, in seconds since 1970 (the real-time clock until the first sync).</summary>
    public double ServerTime => m_ServerStartTime + (World.Clock.RealTime - m_ClientStartTime);

    /// <summary>Shifts the server time of the single instance by <paramref name="addTime"/> seconds.</summary>
    public void SetCheetServerTime(int addTime) => instance.m_ServerStartTime += addTime;

    /// <summary>1970-01-01 00:00:00 plus <paramref name="time"/> seconds, without a time zone.</summary>
    public static DateTime ParseDateTime(double time) => Epoch.AddTicks((long)(time * TimeSpan.TicksPerSecond));

    /// <summary>Whole seconds from 1970-01-01 00:00:00 to <paramref name="dateTime"/>, fractions dropped.</summary>
    public static double ParseTime(DateTime dateTime) => (dateTime.Ticks - Epoch.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary><see cref="ParseTime"/> of a date-time text; 0 with a warning when the text is no date.</summary>
    public static double ParseTimeByString(string date)
    {
        if (DateTime.TryParse(date, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var dt)) return ParseTime(dt);
        AmbientWorld.Get().Log.Warning("ParseTimeByString: not a date: " + date);
        return 0;
    }
}
