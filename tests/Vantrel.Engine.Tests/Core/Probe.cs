/*
 * Supplies components that tests attach to scene objects: Probe logs its callbacks with the frame
 * number and runs hooks in two of them, and Runner only hosts routines.
 */
using Vantrel.Engine.Core;

namespace Vantrel.Engine.Tests.Core;

/// <summary>Records its lifecycle callbacks as "tag:callback@frame" into a shared list.</summary>
public class Probe : Component
{
    /// <summary>
    /// Give several probes the same list to see their callbacks in one order.
    /// </summary>
    public List<string> Events { get; set; } = new();
    public string Tag { get; set; } = "p";
    public Action<Probe>? OnUpdate { get; set; }
    public Action? OnFixed { get; set; }
    public int FixedSteps { get; set; }

    private void Add(string what) => Events.Add($"{Tag}:{what}@{World.Clock.FrameCount}");

    protected override void Awake() => Add("awake");
    protected override void OnEnable() => Add("enable");
    protected override void Start() => Add("start");
    protected override void FixedUpdate()
    {
        // The hook runs before the entry is written, the reverse of Update, so entries it adds
        // come before "fixed".
        FixedSteps++;
        OnFixed?.Invoke();
        Add("fixed");
    }
    protected override void Update()
    {
        Add("update");
        OnUpdate?.Invoke(this);
    }
    protected override void LateUpdate() => Add("late");
    protected override void OnDisable() => Add("disable");
    protected override void OnDestroy() => Add("destroy");
}

/// <summary>A component with no per-frame callbacks, for hosting routines.</summary>
public sealed class Runner : Component
{
}
