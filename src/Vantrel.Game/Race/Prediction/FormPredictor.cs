using Vantrel.Engine.Core;
using Vantrel.Engine.Timing;

namespace Vantrel.Game.Race.Prediction;

/// <summary>
/// The predictor of the race setup screen: the form card of the current field and the predictor's
/// four picks, drawn once per field from a random stream of its own seeded from the world's seed.
/// The world's race stream is never touched, so looking at the form never changes the races a seed
/// draws.
/// </summary>
public sealed class FormPredictor
{
    /// <summary>Mixed into the world's seed for the predictor's stream.</summary>
    public const ulong STREAM_SALT = 0xF0E1_9A7D_C3B5_2468UL;

    private readonly AutoExpector _expector;
    private IReadOnlyList<SimulatorRecodedData>? _field;
    private SimulatorRecodedData? _first;

    private FormPredictor(World world) =>
        _expector = new AutoExpector { m_Random = new RandomSource(world.Random.Seed ^ STREAM_SALT) };

    /// <summary>The world's predictor, made on first use.</summary>
    public static FormPredictor For(World world) => world.Require<FormPredictor>();

    /// <summary>The factory installing the game registers.</summary>
    internal static FormPredictor Create(World world) => new(world);

    /// <summary>The card of the field last asked about.</summary>
    public RaceData Card { get; private set; } = new();

    /// <summary>The four picks (fewer in a field under four) for the card, in pick order.</summary>
    public IReadOnlyList<int> Picks { get; private set; } = Array.Empty<int>();

    /// <summary>The card and picks of <paramref name="field"/>, drawn the first time this field is asked about.</summary>
    public FormPredictor Read(IReadOnlyList<SimulatorRecodedData> field, int distance)
    {
        // A new race is a new list (or a list refilled with new records).
        var first = field.Count > 0 ? field[0] : null;
        if (ReferenceEquals(field, _field) && ReferenceEquals(first, _first) && Card.listHorseData.Count == field.Count) return this;
        _field = field;
        _first = first;
        Card = FormCard.Card(field, distance);
        Picks = (IReadOnlyList<int>?)_expector.PickExpectNumber(Card) ?? Array.Empty<int>();
        return this;
    }
}
