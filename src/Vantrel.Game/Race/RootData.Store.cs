/*
 * Opens store pages in a browser: both public methods hand a fixed address to one helper, which
 * passes it to the ambient world's host bridge.
 */
using Vantrel.Engine.Core;
using Vantrel.Engine.Sdk;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Race;

public sealed partial class RootData
{
    /// <summary>Opens this game's store page.</summary>
    public void GoVantrelMarket() => OpenStoreLink(GameDebug.VANTREL_GOOGLEPLAY_URL);

    /// <summary>Opens the store page of the promoted sister app.</summary>
    public void GoGlimmoorMarket() => OpenStoreLink(GameDebug.GLIMMOOR_GOOGLEPLAY_URL);

    private static void OpenStoreLink(string url)
    {
        var world = AmbientWorld.Get();
        var bridge = world.GetService<IHostBridge>();
        // The bridge is optional: without one the request ends in a warning, not an exception.
        if (bridge == null)
        {
            world.Log.Warning("No host bridge installed; cannot open " + url);
            return;
        }
        bridge.StartBrowser(url);
    }
}
