namespace Vantrel.Game.Party;

/// <summary>One step of the podium: its place (1 for the top; tied players share it) and who stands on it.</summary>
public sealed record PodiumStep(int Place, IReadOnlyList<PartyPlayer> Players);
