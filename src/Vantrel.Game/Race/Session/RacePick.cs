using System.Globalization;
using Vantrel.Engine.Core;

namespace Vantrel.Game.Race.Session;

/// <summary>
/// The horse a card stands for: the horse buttons of the race screen are named after their horse
/// number ("1" .. "12"), so the pick is read from the clicked button's name. Every reader of a
/// card's number goes through here.
/// </summary>
public static class RacePick
{
    /// <summary>The horse number of <paramref name="card"/>, when its name is one.</summary>
    public static bool TryNumberOf(SceneObject? card, out int number) =>
        int.TryParse(card?.Name, NumberStyles.None, CultureInfo.InvariantCulture, out number);

    /// <summary>Records <paramref name="button"/>'s horse as the pick (<c>CUR_SELECT_HORSE</c>).</summary>
    public static int Choose(RootData data, SceneObject button)
    {
        // The Part reads the integer value of the name; a card's name is always one.
        data.CUR_SELECT_HORSE = int.Parse(button.Name, CultureInfo.InvariantCulture);
        return data.CUR_SELECT_HORSE;
    }
}
