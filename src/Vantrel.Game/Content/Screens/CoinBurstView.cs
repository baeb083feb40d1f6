/*
 * Awake builds a fixed pool of hidden sprites, and each LateUpdate lays a sample of the emitter's
 * particles over the first of them and hides the rest.
 */
using System.Numerics;
using Vantrel.Engine.Core;
using Vantrel.Engine.Rendering;
using Vantrel.Engine.UI;

namespace Vantrel.Game.Content.Screens;

/// <summary>Shows the coin emitter's live particles as coin sprites on the screen's own layer.</summary>
[LooksOnly]
public sealed class CoinBurstView : Component
{
    public const int PoolSize = 80;

    public ParticleEmitter? Emitter;
    private readonly List<Sprite> m_coins = new(PoolSize);

    protected override void Awake()
    {
        for (int i = 0; i < PoolSize; i++)
        {
            var s = RaceUi.Sprite(Owner, "coin" + i, ScreenSpriteArt.Coin, 0, 0, 30, 30, 40);
            s.Owner.SetActive(false);
            m_coins.Add(s);
        }
    }

    protected override void LateUpdate()
    {
        // With no emitter set, the pool stays as it was, hidden from Awake on.
        if (Emitter == null) return;
        var particles = Emitter.Particles;
        var origin = Transform.Position;
        // A big payout emits hundreds of particles; every few of them is drawn, so the burst keeps its shape.
        int stride = Math.Max(1, (particles.Length + PoolSize - 1) / PoolSize);
        int shown = 0;
        // 200 particles give a stride of 3, so 67 coins show.
        for (int i = 0; i < particles.Length && shown < PoolSize; i += stride, shown++)
        {
            var p = particles[i];
            var s = m_coins[shown];
            s.Owner.SetActive(true);
            // Particles are simulated in world space, the coins are children of this object.
            s.Transform.LocalPosition = new Vector3(p.Position.X - origin.X, p.Position.Y - origin.Y, 0);
            // A zero lifetime counts as fully aged, which avoids the division and gives alpha 0.
            float life = p.Lifetime > 0 ? Math.Clamp(p.Age / p.Lifetime, 0, 1) : 1;
            s.Alpha = 1f - life * life;
            // The width swings between 16.5 and 30, so a turning coin never thins to nothing.
            float w = 30f * (0.55f + 0.45f * MathF.Abs(MathF.Cos(p.Rotation * MathF.PI / 180f + p.Age * 9f)));
            s.Size = new Vector2(w, 30f);
        }
        for (int i = shown; i < m_coins.Count; i++)
            if (m_coins[i].Owner.ActiveSelf) m_coins[i].Owner.SetActive(false);
    }
}
