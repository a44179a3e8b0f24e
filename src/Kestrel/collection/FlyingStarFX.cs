using System.Collections;

namespace _Kestrel;

/// <summary>
/// One flying effect: a quadratic curve from start to end whose control point is the midpoint pushed sideways
/// at random, timed by the straight distance. On arrival it calls back, rests 2 seconds (its sparkles fade
/// there) and removes itself.
/// </summary>
public class FlyingStarFX : Component
{
    EffectSpawner effectSpawner = null!;

    /// <summary>The look: the coin picture, hidden on arrival, and its trail, which bursts on arrival.</summary>
    public SpriteRenderer? picture;
    public ParticleEffect? trail;
    public int arrivalBurst = 10;

    public void MoveFXToTarget(EffectSpawner effectSpawner, Vector3 startPos, Vector3 endPos, Action callback)
    {
        this.effectSpawner = effectSpawner;
        StartCoroutine(CR_MoveFXToTarget(startPos, endPos, callback));
    }

    IEnumerator CR_MoveFXToTarget(Vector3 startPos, Vector3 endPos, Action callback)
    {
        // Reduced motion: no coin crosses the screen; it is credited at once and the counter counts on.
        if (Motion.Reduced)
        {
            if (picture != null) picture.enabled = false;
            if (trail != null) trail.Stop();
            gameObject.Position = endPos;
            callback?.Invoke();
            yield return null;
            gameObject.Destroy();
            yield break;
        }
        var flight = new Tween(Vector3.Distance(startPos, endPos) / effectSpawner.velocity);
        gameObject.Position = startPos;
        var control = startPos + (endPos - startPos) / 2f;
        control.x += Rng.Range(-1f, 1f);
        while (flight.Running)
        {
            gameObject.Position = Bezier(startPos, control, endPos, flight.Advance());
            yield return null;
        }
        callback?.Invoke();
        if (picture != null) picture.enabled = false;
        if (trail != null) { trail.Stop(); trail.Emit(arrivalBurst); }
        yield return new WaitForSeconds(2f);
        gameObject.Destroy();
    }

    static Vector3 Bezier(Vector3 start, Vector3 control, Vector3 end, float e)
    {
        if (e >= 1f) return end;
        var a = Vector3.Lerp(start, control, e);
        var b = Vector3.Lerp(control, end, e);
        return Vector3.Lerp(a, b, e);
    }
}
