using System.Collections;
using Vantrel.Engine.Core;
using Vantrel.Engine.Routines;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Screens;

/// <summary>One-shot delayed actions: a by-name call or an activation change after a delay.</summary>
public class MgrDelayEvent : BaseSingleton<MgrDelayEvent>
{
    /// <summary>The manager, found or created; it survives scene changes.</summary>
    public static MgrDelayEvent instance => Instance;

    protected override void Start() => Owner.SurviveSceneChange = true;

    /// <summary>After <paramref name="delayTime"/> seconds, calls <paramref name="strMessage"/> by name on <paramref name="go"/>.</summary>
    public void DelaySendMessage(SceneObject go, string strMessage, object? obj, float delayTime)
    {
        Owner.SurviveSceneChange = true;
        StartRoutine(SendLater(go, strMessage, obj, delayTime));
    }

    /// <summary>After <paramref name="delaytime"/> seconds, shows or hides <paramref name="go"/>.</summary>
    public void DelayActiveobj(SceneObject go, float delaytime, bool bActive)
    {
        Owner.SurviveSceneChange = true;
        StartRoutine(ActivateLater(go, delaytime, bActive));
    }

    private static IEnumerator SendLater(SceneObject go, string strMessage, object? obj, float delayTime)
    {
        yield return new WaitSeconds(delayTime);
        if (go == null || go.IsDestroyed) yield break;
        if (obj != null) go.SendMessage(strMessage, obj, true);
        else go.SendMessage(strMessage);
    }

    private static IEnumerator ActivateLater(SceneObject go, float delaytime, bool bActive)
    {
        yield return new WaitSeconds(delaytime);
        if (go == null || go.IsDestroyed) yield break;
        go.SetActive(bActive);
    }
}
