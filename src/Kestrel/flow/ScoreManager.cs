using Kestrel.Platform;

/// <summary>A score counter; no flow of the game adds to it, so it stays 0.</summary>
public class ScoreManager : Component
{
    public static ScoreManager? Instance { get; private set; }
    static ScoreManager() => World.RegisterStaticReset(() => Instance = null);

    int score;
    public int Score => score;

    protected override void Awake()
    {
        var i = Instance;
        if (Singleton.Register(ref i, this, survivesSceneLoad: true)) Instance = this;
    }

    public void AddScore(int value) => score += value;
}
