namespace Vantrel.Game.Screens;

/// <summary>Receiver of every event of the bus.</summary>
public interface IEventListener
{
    /// <summary>Handles one event; the result is not used to stop the delivery.</summary>
    bool HandleEvent(IEvent evt);
}
