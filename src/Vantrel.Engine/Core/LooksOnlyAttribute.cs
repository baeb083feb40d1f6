namespace Vantrel.Engine.Core;

/// <summary>
/// Marks a component whose per-frame callbacks only change what is drawn (a camera's move, a
/// billboard's turn, a swaying crowd): a world nobody watches (<see cref="World.Unwatched"/>) never
/// calls its <c>Update</c>, <c>FixedUpdate</c> or <c>LateUpdate</c>. Its <c>Awake</c>, <c>Start</c>
/// and routines run as usual; nothing the game decides may read what those callbacks write.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class LooksOnlyAttribute : Attribute
{
}
