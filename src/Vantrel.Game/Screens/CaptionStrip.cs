using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;
using Vantrel.Game.Services.StandIns;
using Vantrel.Game.Sound;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>
/// The commentary as text at the bottom of the screen, when the player turned captions on. Clips that
/// follow each other closely (a phrase and the horse it names) read as one line, joined with the
/// punctuation a reader expects (<see cref="Join"/>); the line goes a moment after the last clip ends.
/// </summary>
public sealed class CaptionStrip : Component
{
    public const string ObjectName = "CaptionStrip";

    /// <summary>A clip that starts within this many seconds of the previous one's end continues its line.</summary>
    public const float JoinSeconds = 1.2f;

    /// <summary>Seconds a line stays after its last clip ended.</summary>
    public const float HoldSeconds = 1.5f;

    private CommentaryCaptions? _captions;
    private Label? _label;
    private SolidWidget? _box;
    private double _lineEnds = double.NegativeInfinity;

    /// <summary>The caption shown now (empty when none).</summary>
    public string Text => _label?.Text ?? string.Empty;

    /// <summary>Shows the caption of a commentary clip that just started, when captions are on.</summary>
    public static void Show(World world, string clipPath, float clipSeconds)
    {
        if (!PlayerOptions.For(world).Captions) return;
        var strip = world.Find(ObjectName)?.GetComponent<CaptionStrip>() ?? Create(world);
        strip.Add(clipPath, clipSeconds);
    }

    private static CaptionStrip Create(World world)
    {
        var o = StandInUi.Root(world, ObjectName, -1000);
        var s = o.AddComponent<CaptionStrip>();
        s._captions = CommentaryCaptions.Load(world);
        s._box = StandInUi.Solid(o, "box", new Vector2(0, -215), new Vector2(900, 54), new Color(0, 0, 0, 0.72f), 0);
        s._label = StandInUi.Text(o, "text", string.Empty, new Vector2(0, -215), 28, Color.White, 1);
        s._box.Owner.SetActive(false);
        return s;
    }

    private void Add(string clipPath, float clipSeconds)
    {
        var text = _captions?.For(clipPath, UiText.LanguageOf(World) == UiText.ENGLISH);
        if (string.IsNullOrEmpty(text) || _label == null || _box == null) return;
        double now = World.Clock.TimeAsDouble;
        bool join = _box.Owner.ActiveSelf && now <= _lineEnds - HoldSeconds + JoinSeconds && _label.Text.Length + text.Length < MaxLineChars;
        _label.Text = join ? Join(_label.Text, text) : text;
        _lineEnds = now + Math.Max(0, clipSeconds) + HoldSeconds;
        _box.Owner.SetActive(true);
        _label.Owner.SetActive(true);
    }

    /// <summary>A line never grows past this many characters: the next clip starts a line of its own.</summary>
    public const int MaxLineChars = 60;

    /// <summary>
    /// Two clips' captions as one line: a clip that starts a sentence (a capital letter) after one that
    /// ended none gets a full stop between them, as does a Korean clip after a sentence ending in 다;
    /// a clip that goes on with the sentence ("In the lead," then "horse 4") is joined with a space.
    /// </summary>
    public static string Join(string line, string next)
    {
        if (line.Length == 0) return next;
        if (next.Length == 0) return line;
        char last = line[^1];
        bool ended = last is '.' or '!' or '?' or '…';
        bool startsSentence = char.IsUpper(next[0]) || (last == '다' && !char.IsAsciiLetter(next[0]));
        return !ended && startsSentence && char.IsLetterOrDigit(last) ? line + ". " + next : line + " " + next;
    }

    protected override void Update()
    {
        if (_box == null || _label == null || !_box.Owner.ActiveSelf) return;
        if (World.Clock.TimeAsDouble < _lineEnds) return;
        _box.Owner.SetActive(false);
        _label.Text = string.Empty;
    }
}
