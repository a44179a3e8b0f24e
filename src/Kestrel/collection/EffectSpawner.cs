namespace _Kestrel;

/// <summary>Launches flying effects: every launch is a fresh copy of the effect template.</summary>
public class EffectSpawner : Component
{
    public Prefab flyingStarFX = null!;
    /// <summary>World units per second along the straight line from start to end.</summary>
    public float velocity = 1f;

    public void ShootCoin(Vector2 from, Vector2 to, Action callback)
    {
        var fx = World.Instantiate(flyingStarFX).GetComponent<FlyingStarFX>()!;
        fx.MoveFXToTarget(this, new Vector3(from.x, from.y, 0), new Vector3(to.x, to.y, 0), callback);
    }
}
