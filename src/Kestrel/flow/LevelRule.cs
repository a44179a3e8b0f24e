namespace _Kestrel;

/// <summary>One authored rule: a run of levels with one board size and a time limit that moves from the first
/// to the last value across the run.</summary>
[Serializable]
public class LevelRule
{
    public Vector2Int LevelRange;
    /// <summary>Columns, rows, world size of one cell.</summary>
    public Vector3 boardSize;
    public Vector2Int TimeRange;
}

/// <summary>One expanded level.</summary>
[Serializable]
public class LevelInfo
{
    public Vector3 boardSize;
    public float limitTime;

    public LevelInfo(Vector3 boardSize, float limitTime)
    {
        this.boardSize = boardSize;
        this.limitTime = limitTime;
    }
}
