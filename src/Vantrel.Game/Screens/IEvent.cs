namespace Vantrel.Game.Screens;

/// <summary>An event of the bus; the sender fills the fields.</summary>
public class IEvent
{
    public string m_String = string.Empty;
    public object? m_Data;

    public object? GetData() => m_Data;
}
