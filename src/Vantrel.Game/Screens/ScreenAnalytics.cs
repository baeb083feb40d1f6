using Vantrel.Engine.Core;
using Vantrel.Engine.Sdk;

namespace Vantrel.Game.Screens;

/// <summary>Sends the screens' analytics events through the host's analytics SDK (none installed: nothing sent).</summary>
internal static class ScreenAnalytics
{
    public static void Send(World world, string eventName) => world.GetService<IAnalyticsSdk>()?.SendEvent(eventName);
}
