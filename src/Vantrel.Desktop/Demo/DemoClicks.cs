using Vantrel.Engine.Core;
using Vantrel.Engine.UI;

namespace Vantrel.Desktop.Demo;

/// <summary>The demo button's handler: counts clicks and shows the count on the button.</summary>
public sealed class DemoClicks : Component
{
    /// <summary>Clicks so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>The button's caption.</summary>
    public Label? Caption { get; set; }

    /// <summary>Called by the button by name.</summary>
    public void OnPlay()
    {
        Clicks++;
        if (Caption != null) Caption.Text = $"Clicked {Clicks}";
        World.Log.Info("Demo button clicked " + Clicks);
    }
}
