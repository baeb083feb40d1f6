namespace Vantrel.Game.Net;

/// <summary>Why a packet reader stopped.</summary>
public enum PacketReadEnd
{
    /// <summary>The peer closed the stream between packets.</summary>
    Closed,
    /// <summary>The reader was asked to stop.</summary>
    Cancelled,
    /// <summary>A size field outside 4..MAX_PACKET_SIZE.</summary>
    BadSize,
    /// <summary>The stream ended inside a packet.</summary>
    Truncated,
    /// <summary>A started packet did not complete in time.</summary>
    Deadline,
    /// <summary>The stream failed.</summary>
    IoError,
    /// <summary>The receiver refused a packet: the peer sent faster than the game handles packets.</summary>
    Overrun,
}
