namespace Vantrel.Game.Screens;

/// <summary>How a frame coexists with the others: main frames replace each other, subs overlay, modals stack.</summary>
public enum FRAME_TYPE
{
    None = -1,
    Main = 0,
    Sub = 1,
    Modal = 2,
}
