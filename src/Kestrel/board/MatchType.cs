namespace _Kestrel;

/// <summary>The shape of a connection between two tiles, as the connection test found it.</summary>
public enum MatchType
{
    None = 0,
    /// <summary>One horizontal segment along the shared row.</summary>
    SameRow = 1,
    /// <summary>One vertical segment along the shared column.</summary>
    SameCol = 2,
    /// <summary>Horizontal, vertical, horizontal; the vertical leg lies strictly between the two columns.</summary>
    Horizontal = 3,
    /// <summary>Vertical, horizontal, vertical; the horizontal leg lies strictly between the two rows.</summary>
    Vertical = 4,
    /// <summary>Both tiles go left (or stay) to a common column, joined by a vertical leg.</summary>
    Left = 5,
    /// <summary>Both tiles go right (or stay) to a common column.</summary>
    Right = 6,
    /// <summary>Both tiles go up (or stay) to a common row, joined by a horizontal leg.</summary>
    Top = 7,
    /// <summary>Both tiles go down (or stay) to a common row.</summary>
    Bot = 8,
}
