/*
 * Animates a busy indicator by swapping sprite names from a named routine, and raises its panel's
 * depth while the routine runs and lowers it on stop.
 */
using System.Collections;
using Vantrel.Engine.Core;
using Vantrel.Engine.Routines;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Screens;

/// <summary>A loading spinner cycling through ten sprite frames, drawn above the screens while it spins.</summary>
public class LoadingObject : Component
{
    public Sprite? mLoadingSprite;
    public float m_loadingTimeDelay;

    public const string FRAME_PREFIX = "_common_loading_";
    public const int FRAME_COUNT = 10;
    public const float FRAME_SECONDS = 0.05f;
    public const int SPIN_DEPTH = 100;
    public const int IDLE_DEPTH = -1;

    protected override void Awake() => mLoadingSprite ??= GetComponentInChildren<Sprite>(true);

    public void StartLoading()
    {
        // Started by name because StopLoading ends it through the same name.
        StartRoutine(nameof(SpriteAction));
        SpinnerPanel.Depth = SPIN_DEPTH;
    }

    public void StopLoading()
    {
        StopRoutine(nameof(SpriteAction));
        if (mLoadingSprite != null) mLoadingSprite.SpriteName = FRAME_PREFIX + "0";
        SpinnerPanel.Depth = IDLE_DEPTH;
    }

    private Panel SpinnerPanel => Owner.GetComponent<Panel>() ?? Owner.AddComponent<Panel>();

    public IEnumerator SpriteAction()
    {
        if (mLoadingSprite != null) mLoadingSprite.SpriteName = FRAME_PREFIX + "0";
        int frame = 0, step = 0;
        while (true)
        {
            yield return new WaitSeconds(FRAME_SECONDS);
            // Frame 0 is already up before the first wait and is written again here, so it first
            // shows for two waits. After that, ten steps of 0.05 s make a turn of 0.5 s, and the
            // tenth step wraps from frame 9 to 0.
            if (mLoadingSprite != null) mLoadingSprite.SpriteName = FRAME_PREFIX + frame;
            step++;
            if (step == FRAME_COUNT) { step = 0; frame = 0; }
            else frame++;
        }
    }
}
