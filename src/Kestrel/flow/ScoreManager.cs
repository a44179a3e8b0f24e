/// <summary>A score counter; no flow of the game adds to it, so it stays 0.</summary>
public class ScoreManager : Singleton<ScoreManager>
{
    int score;
    public int Score => score;

    public void AddScore(int value) => score += value;
}
