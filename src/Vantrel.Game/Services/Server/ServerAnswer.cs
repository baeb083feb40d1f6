using System.Text.Json;

namespace Vantrel.Game.Services.Server;

/// <summary>The app server's answer envelope: "serverTime", "code", optional "data", "comment".</summary>
internal sealed class ServerAnswer
{
    public int serverTime { get; private init; }
    public string code { get; private init; } = string.Empty;
    public bool codeIsString { get; private init; }
    public string comment { get; private init; } = string.Empty;
    public JsonElement? data { get; private init; }

    /// <summary>
    /// Reads an answer; anything but a JSON object with a 32-bit "serverTime" and a string or number
    /// "code", with decodable text, fails with <see cref="HTTPException"/>.
    /// </summary>
    public static ServerAnswer Parse(byte[] body)
    {
        try
        {
            return ParseEnvelope(body);
        }
        catch (InvalidOperationException ex)
        {
            // A text field that is not valid UTF-8, or holds a lone surrogate, cannot become a string.
            throw new HTTPException("answer has undecodable text: " + ex.Message);
        }
    }

    private static ServerAnswer ParseEnvelope(byte[] body)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(body); }
        catch (JsonException ex) { throw new HTTPException("answer is not JSON: " + ex.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new HTTPException("answer is not a JSON object");
            if (!root.TryGetProperty("serverTime", out var time) || time.ValueKind != JsonValueKind.Number || !time.TryGetInt32(out int serverTime))
                throw new HTTPException("answer has no 32-bit \"serverTime\"");
            if (!root.TryGetProperty("code", out var code) || code.ValueKind is not (JsonValueKind.String or JsonValueKind.Number))
                throw new HTTPException("answer has no \"code\"");
            string comment = root.TryGetProperty("comment", out var c)
                ? (c.ValueKind == JsonValueKind.String ? c.GetString() ?? string.Empty : c.GetRawText())
                : string.Empty;
            return new ServerAnswer
            {
                serverTime = serverTime,
                code = code.ValueKind == JsonValueKind.String ? code.GetString() ?? string.Empty : code.GetRawText(),
                codeIsString = code.ValueKind == JsonValueKind.String,
                comment = comment,
                data = root.TryGetProperty("data", out var d) ? d.Clone() : null,
            };
        }
    }
}
