using Vantrel.Engine.Core;

namespace Vantrel.Engine.Sdk;

/// <summary>Delivers a call from the host into the game: a by-name message to a named top-level object.</summary>
public static class HostCallbacks
{
    /// <summary>
    /// Sends <paramref name="methodName"/> with <paramref name="argument"/> to the object named
    /// <paramref name="objectName"/>, on the main thread at the start of the next frame. Safe from any thread.
    /// </summary>
    public static void Deliver(World world, string objectName, string methodName, string argument) =>
        world.MainThread.Post(() => DeliverNow(world, objectName, methodName, argument));

    /// <summary>Delivers at once; call on the main thread. False when no object or handler took it.</summary>
    public static bool DeliverNow(World world, string objectName, string methodName, string argument)
    {
        var target = world.Find(objectName);
        if (target == null)
        {
            world.Log.Warning($"Host callback {methodName}: no object named '{objectName}'");
            return false;
        }
        return target.SendMessage(methodName, argument, true);
    }
}
