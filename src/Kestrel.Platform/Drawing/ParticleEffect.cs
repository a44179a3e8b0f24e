/*
 * Keeps a list of particles in world space, so those already emitted do not follow the object when
 * it moves. Update spawns what the rate calls for, then ages, moves and drops particles, while
 * Draw only reads the list. Emit adds particles directly, whether or not emitting is set, and Stop
 * ends only the steady flow, leaving live particles to fade.
 */
namespace Kestrel.Platform;

/// <summary>A small particle emitter stepped in game time: particles start at the object with the start colour,
/// drift and fade out.</summary>
public sealed class ParticleEffect : Drawable
{
    struct Particle { public Vector2 pos, vel; public float age, life, size; public Color color; }

    public Color startColor = Color.white;
    public float ratePerSecond = 20f;
    public float lifetime = 0.8f;
    public float startSize = 0.08f;
    public Vector2 velocityMin = new(-0.3f, -1.2f);
    public Vector2 velocityMax = new(0.3f, -0.4f);
    public Vector2 gravity = Vector2.zero;
    /// <summary>Spread of the spawn point around the object, world units.</summary>
    public Vector2 spawnArea = Vector2.zero;
    public Sprite? sprite;
    public bool emitting = true;
    readonly List<Particle> particles = new();
    float debt;

    public int LiveCount => particles.Count;
    public void Play() => emitting = true;
    public void Stop() => emitting = false;
    public void Clear() => particles.Clear();

    /// <summary>Emits a burst of particles at once.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    void Spawn()
    {
        var r = World.Random;
        var p = gameObject.Position;
        particles.Add(new Particle
        {
            pos = new Vector2(p.x + r.Range(-0.5f, 0.5f) * spawnArea.x, p.y + r.Range(-0.5f, 0.5f) * spawnArea.y),
            vel = new Vector2(r.Range(velocityMin.x, velocityMax.x), r.Range(velocityMin.y, velocityMax.y)),
            life = lifetime * r.Range(0.7f, 1.0f),
            size = startSize * r.Range(0.7f, 1.2f),
            color = startColor,
        });
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (emitting && ratePerSecond > 0)
        {
            // Carries the fraction of a particle over between frames: at rate 20 and dt 0.016 each
            // frame adds 0.32, so the fourth reaches 1.28, spawns one and keeps 0.28.
            debt += dt * ratePerSecond;
            while (debt >= 1f) { debt -= 1f; Spawn(); }
        }
        // Runs backwards so that RemoveAt shifts only particles already stepped.
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var q = particles[i];
            q.age += dt;
            if (q.age >= q.life) { particles.RemoveAt(i); continue; }
            q.vel += gravity * dt;
            q.pos += q.vel * dt;
            // Particle is a struct, so the changed copy must be stored back.
            particles[i] = q;
        }
    }

    protected override void OnDisable() { particles.Clear(); debt = 0; }

    public override void Draw(IDrawContext ctx, float alpha)
    {
        foreach (var q in particles)
        {
            float k = 1f - q.age / q.life;
            var c = q.color; c.a *= alpha * k;
            // size acts as a radius, hence the doubled rectangle; a circle also shrinks to half of
            // it with age, a sprite only fades.
            if (sprite != null) ctx.Sprite(sprite, new Rect(q.pos.x, q.pos.y, q.size * 2, q.size * 2), c);
            else ctx.Circle(q.pos, q.size * (0.5f + 0.5f * k), c);
        }
    }
}
