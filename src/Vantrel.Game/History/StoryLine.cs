namespace Vantrel.Game.History;

/// <summary>One runner's line on the split chart: its place and its gap to the leader at the end of each section.</summary>
/// <param name="Number">Runner number.</param>
/// <param name="Role">"Winner", "Second" or "Pick".</param>
/// <param name="Places">Place at the end of each section (1 = leading); the last is the finish.</param>
/// <param name="Gaps">Seconds behind the leader at the end of each section.</param>
public sealed record StoryLine(int Number, string Role, IReadOnlyList<int> Places, IReadOnlyList<double> Gaps);
