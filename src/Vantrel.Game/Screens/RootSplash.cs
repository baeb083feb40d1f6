using System.Collections;
using System.Text.Json;
using Vantrel.Engine.Net;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.Routines;
using Vantrel.Engine.Scenes;
using Vantrel.Engine.UI;
using Vantrel.Game.Race;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>
/// Root of the splash scene: version label, ads set-up, the fade overlay, the version check, then
/// the logo show while the lobby loads in the background, and the switch to the lobby.
/// </summary>
public class RootSplash : RootBase
{
    // The shared state it reaches, one member each, resolved through its world.
    private UserData User => World.Require<UserData>();
    private RootData Data => World.Require<RootData>();

    public TextureWidget? texture_ci_quenby;
    /// <summary>
    /// Null until LoadScene has run; playShowCI polls it and switchScene releases it.
    /// </summary>
    public SceneLoadOperation? asyncOperation;

    /// <summary>Seconds of each logo fade.</summary>
    public const float CI_FADE_TIME = 1.0f;

    public const string LOBBY_SCENE = "Lobby";

    protected override void Awake()
    {
        // Both widgets are optional: without them the version text or the logo is left out and the
        // flow still runs.
        texture_ci_quenby = Find("texture_ci_quenby")?.GetComponent<TextureWidget>();
        var version = Find("version")?.GetComponent<Label>();
        if (version != null) version.Text = "ver " + GameDebug.CLIENT_VERSION;
        ScreenAnalytics.Send(World, "KochavaInit");
        FlowCalls.AdsStartup(World);
    }

    protected override void Start()
    {
        if (!User.mShowGlimmoor) ScreenAnalytics.Send(World, "InstallGlimmoor");
        var fade = CameraFade.Add(World, Color.Black, 0f);
        fade.Owner.SurviveSceneChange = true;
        texture_ci_quenby?.Owner.SetActive(false);
        StartRoutine(nameof(CheckVersion));
    }

    private IEnumerator CheckVersion()
    {
        var settings = VersionCheckSettings.From(GameSettings.For(World));
        if (settings.Host.Length == 0)
        {
            World.Log.Info("checkError: no version-check host configured");
            LoadStart();
            yield break;
        }
        var refusal = settings.Refusal();
        if (refusal != null)
        {
            World.Log.Warning("checkError: " + refusal);
            LoadStart();
            yield break;
        }
        var op = HttpRequests.For(World).Send(new HttpRequestData
        {
            Url = settings.Url,
            // The request carries the API key: a redirect elsewhere is a failed check, not a new destination.
            SameOriginRedirectsOnly = true,
            Headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["x-api-key"] = settings.ApiKey },
            Timeout = settings.Timeout,
            MaxResponseBytes = VersionCheckSettings.MaxReplyBytes,
        });
        yield return op;
        var result = op.Result!;
        if (result.Error != null)
        {
            // A status line with an unreadable body is a bad reply; no status at all is a transport failure.
            if (result.StatusCode != 0) World.Log.Warning("vercheck error: " + result.Error);
            else World.Log.Warning("checkError: " + result.Error);
            LoadStart();
            yield break;
        }
        var body = result.Text;
        World.Log.Info("vercheck " + body);
        if (ReadReply(body, out var newer) && newer)
        {
            ShowAlert("NOTICE", "New version available. Go to upgrade now.", AlertButtonType.OK, Data.GoVantrelMarket, null);
            yield break;
        }
        LoadStart();
    }

    /// <summary>Reads the reply; true with <paramref name="newerMajor"/> when it carried status 200.</summary>
    private bool ReadReply(string body, out bool newerMajor)
    {
        newerMajor = false;
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.GetProperty("statusCode").ToString() != "200") return false;
            Data.SHOW_ADMOB = int.Parse(root.GetProperty("admob").ToString(), System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture);
            var published = ParseVersion(root.GetProperty("version").ToString());
            var client = ParseVersion(GameDebug.CLIENT_VERSION);
            newerMajor = published.Major > client.Major;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException
                                       or OverflowException or ArgumentException)
        {
            World.Log.Warning("vercheck error: " + ex.Message);
            return false;
        }
    }

    /// <summary>Two to four dot-separated non-negative whole numbers.</summary>
    public static Version ParseVersion(string text)
    {
        // Version.Parse tolerates spaces around numbers, so outer spaces are refused here. "1.2"
        // passes, "1.2 " throws FormatException, and "1" makes Version.Parse throw
        // ArgumentException; ReadReply catches both.
        if (string.IsNullOrWhiteSpace(text) || text.Trim() != text) throw new FormatException("version '" + text + "' does not parse");
        return Version.Parse(text);
    }

    /// <summary>
    /// The two routines run together, so the lobby loads while the logo shows.
    /// </summary>
    private void LoadStart()
    {
        StartRoutine(nameof(LoadScene));
        StartRoutine(nameof(playShowCI));
    }

    private IEnumerator LoadScene()
    {
        asyncOperation = World.Scenes.LoadSceneAsync(LOBBY_SCENE);
        // Without this the lobby could replace the splash in the middle of the logo show.
        asyncOperation.AllowSceneActivation = false;
        yield break;
    }

    /// <summary>
    /// Waits half a second, fades the logo in over one second, holds it until the lobby is loaded,
    /// then fades the logo and the screen out together.
    /// </summary>
    private IEnumerator playShowCI()
    {
        yield return new WaitSeconds(0.5f);
        var logo = texture_ci_quenby;
        if (logo != null)
        {
            logo.Alpha = 0f;
            logo.Owner.SetActive(true);
        }
        float elapsed = 0f;
        while (elapsed < CI_FADE_TIME)
        {
            elapsed += World.Clock.DeltaTime;
            // Elapsed 0.25 s gives alpha 0.25; the last frame usually overshoots the fade time,
            // hence the cap at 1.
            if (logo != null) logo.Alpha = Math.Min(1f, elapsed / CI_FADE_TIME);
            yield return null;
        }
        while (asyncOperation == null || asyncOperation.Progress < 0.9f) yield return null;
        // Reached only when the load stands at 0.9 or more, so switchScene finds an operation to
        // release. The screen fade lasts as long as the logo fade below; keep the two times equal
        // or the scene may switch with the logo half faded.
        FadeScreen(false, 1.0f, Owner, nameof(switchScene));
        elapsed = 0f;
        while (elapsed < CI_FADE_TIME)
        {
            elapsed += World.Clock.DeltaTime;
            if (logo != null) logo.Alpha = Math.Max(0f, 1f - elapsed / CI_FADE_TIME);
            yield return null;
        }
    }

    /// <summary>
    /// Called by name when the closing fade completes, so the switch happens behind a covered
    /// screen.
    /// </summary>
    public void switchScene()
    {
        if (asyncOperation != null) asyncOperation.AllowSceneActivation = true;
    }
}
