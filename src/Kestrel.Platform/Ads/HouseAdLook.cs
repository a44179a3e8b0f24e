namespace Kestrel.Platform.Ads;

/// <summary>
/// How the house ads look: the texts, colours and pictures of the product they advertise, and the layer the banner
/// draws on. The game hands its own over through <see cref="AdNetwork.Look"/>; without one the ads are plain
/// (white card and strip, dark text, no pictures). Pictures are resource paths ("Images/name"); one that cannot
/// be loaded is left out. A look is read when a banner is built and when a full-window ad opens.
/// </summary>
public sealed record HouseAdLook
{
    /// <summary>Above any layer a game is likely to draw on and below <see cref="InputRouter.SystemLayer"/>.</summary>
    public const int DefaultBannerLayer = 900;

    public static readonly HouseAdLook Plain = new();

    /// <summary>The big line at the top of the full-window ad.</summary>
    public string Title { get; init; } = "";
    /// <summary>The line under the picture.</summary>
    public string Line { get; init; } = "";
    /// <summary>A smaller line under <see cref="Line"/>.</summary>
    public string SubLine { get; init; } = "";
    public string BannerText { get; init; } = "";

    /// <summary>The pictures a full-window ad shows one of, drawn at random each time.</summary>
    public IReadOnlyList<string> Pictures { get; init; } = Array.Empty<string>();
    /// <summary>The banner's pictures at its start and at its end.</summary>
    public string? BannerIcon { get; init; }
    public string? BannerEndIcon { get; init; }

    /// <summary>The card of the full-window ad and the banner strip.</summary>
    public Color Paper { get; init; } = Color.white;
    /// <summary>The banner strip's top edge.</summary>
    public Color PaperEdge { get; init; } = Color.Hex("#D9D9D9");
    public Color Ink { get; init; } = Color.Hex("#222222");
    public Color InkSoft { get; init; } = Color.Hex("#666666");
    public Color TitleInk { get; init; } = Color.Hex("#222222");
    /// <summary>The small "Ad" mark.</summary>
    public Color Badge { get; init; } = Color.Hex("#DDDDDD");
    /// <summary>The disc behind the picture.</summary>
    public Color Halo { get; init; } = Color.Hex("#EEEEEE");
    public Color Button { get; init; } = Color.Hex("#444444");
    public Color ButtonInk { get; init; } = Color.white;
    /// <summary>What dims the game behind a full-window ad.</summary>
    public Color Backdrop { get; init; } = new(0.03f, 0.05f, 0.08f, 0.88f);

    public int BannerLayer { get; init; } = DefaultBannerLayer;
}
