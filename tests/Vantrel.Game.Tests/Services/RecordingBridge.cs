using Vantrel.Engine.Sdk;

namespace Vantrel.Game.Tests.Services;

/// <summary>A host bridge that records each call as its method and arguments, separated by spaces.</summary>
internal sealed class RecordingBridge : IHostBridge
{
    public readonly List<string> Calls = new();

    public string Call(string method, params string[] args)
    {
        Calls.Add(method + " " + string.Join(" ", args));
        return string.Empty;
    }
}
