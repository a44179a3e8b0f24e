namespace _Kestrel;

public enum NodeState
{
    /// <summary>At rest: not picked; also every empty, ring and removed tile.</summary>
    Normal = 0,
    /// <summary>The board's first pick, or the travelling tile of a matched pair.</summary>
    Selected = 1,
    /// <summary>Never entered; a tile in it ignores taps.</summary>
    Destroyed = 2,
}
