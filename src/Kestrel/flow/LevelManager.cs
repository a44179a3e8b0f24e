namespace _Kestrel;

/// <summary>
/// The levels of time mode, expanded from a short list of authored rules, and the two look-ups the game asks
/// for the current level and mode. The reached level is kept in the preference store.
/// </summary>
public class LevelManager : Component
{
    /// <summary>Classic mode always deals this board: 10 columns, 16 rows, cells 0.7 apart.</summary>
    public static readonly Vector3 ClassicBoardSize = new(10, 16, 0.7f);
    /// <summary>Classic mode's limit: far more than anyone plays.</summary>
    public const float ClassicLimitTime = 10000f;

    public int currentIndex;
    public bool isClassicMode;

    internal List<LevelRule> levelRuleList = new();
    readonly List<LevelInfo> levelInfoList = new();
    readonly string playerLevelIndex = "PLAYER_LEVEL_INDEX";

    /// <summary>How many time-mode levels the rules describe.</summary>
    public int LevelCount => levelInfoList.Count;
    public IReadOnlyList<LevelInfo> Levels => levelInfoList;

    protected override void Start()
    {
        ParseLevelRuleToLevelInfo();
        currentIndex = IntoList(Prefs.GetInt(playerLevelIndex, 0));
    }

    void ParseLevelRuleToLevelInfo()
    {
        levelInfoList.Clear();
        foreach (var rule in levelRuleList)
        {
            int first = rule.LevelRange.x, last = rule.LevelRange.y;
            for (int i = first; i <= last; i++)
            {
                float f = last == first ? 0f : (i - first) / (float)(last - first);
                float limit = rule.TimeRange.x + (rule.TimeRange.y - rule.TimeRange.x) * f;
                levelInfoList.Add(new LevelInfo(rule.boardSize, limit));
            }
        }
    }

    public Vector3 GetCurBoardSize()
    {
        if (isClassicMode) return ClassicBoardSize;
        return Current()?.boardSize ?? ClassicBoardSize;
    }

    public float GetCurLimitTime()
    {
        if (isClassicMode) return ClassicLimitTime;
        return Current()?.limitTime ?? ClassicLimitTime;
    }

    /// <summary>Moves on one level and stores it at once. Past the last level the player keeps replaying the
    /// last one, so the stored index always names a level that exists.</summary>
    public void GoNextLevel()
    {
        currentIndex = IntoList(currentIndex + 1);
        Prefs.SetInt(playerLevelIndex, currentIndex);
    }

    LevelInfo? Current()
    {
        if (levelInfoList.Count == 0)
        {
            // The content check at start-up rules this out; keep playing on the classic board all the same.
            Log.Warning("No time-mode level is described; using the classic board.");
            return null;
        }
        return levelInfoList[IntoList(currentIndex)];
    }

    /// <summary>An index brought into the list: a damaged or stale stored value (the level list may have
    /// become shorter since) lands on the nearest level that exists.</summary>
    int IntoList(int index)
    {
        if (levelInfoList.Count == 0) return Math.Max(0, index);
        return Mathf.Clamp(index, 0, levelInfoList.Count - 1);
    }
}
