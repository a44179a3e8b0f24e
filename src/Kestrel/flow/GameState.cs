namespace _Kestrel;

/// <summary>The phase of the game. Only Prepare, Playing, GameOver and Win are ever entered.</summary>
public enum GameState
{
    Prepare = 0,
    Playing = 1,
    PreGameOver = 2,
    GameOver = 3,
    Win = 4,
    Paused = 5,
}
