namespace _Kestrel;

/// <summary>The game's one look: colours, sizes and drawing layers. World units; 128 logical px per unit.</summary>
public static class Style
{
    public const float Px = 1f / Camera.PixelsPerUnit;

    // Drawing layers, back to front (the plain ground is the camera's background colour).
    public const int LayerBoard = 0;
    /// <summary>A tile in flight is lifted here so it passes over the others.</summary>
    public const int LayerBoardTop = 5;
    public const int LayerEffects = 10;
    /// <summary>Brief notices about the board, under the screens' bars.</summary>
    public const int LayerNotice = 15;
    public const int LayerScreens = 20;
    /// <summary>The path of a match: over the playing screen's bar, which covers the top ring row of the largest
    /// boards, and under the result card and the pause screen.</summary>
    public const int LayerBoardPath = LayerScreens + 1;
    public const int LayerGallery = 25;
    /// <summary>The settings and statistics cards over the home screen.</summary>
    public const int LayerPanels = 27;
    /// <summary>The pause screen: over the playing and result screens, under the popup.</summary>
    public const int LayerPause = 28;
    public const int LayerPopup = 30;
    public const int LayerBanner = 40;
    /// <summary>Signs that answer a key (the mute sign) show over everything, full-window ads included.</summary>
    public const int LayerSign = InputRouter.SystemLayer + 100;

    // View: 8.4375 x 15 units centred on the origin.
    public static float ViewWidth => Camera.LogicalWidth * Px;
    public static float ViewHeight => Camera.LogicalHeight * Px;
    public static float Top => ViewHeight / 2;
    public static float Bottom => -ViewHeight / 2;
    public static float Left => -ViewWidth / 2;
    public static float Right => ViewWidth / 2;

    /// <summary>Bottom edge of the top bar: just above the largest board's cover square (y = 5.74).</summary>
    public const float TopBarBottom = 5.86f;

    /// <summary>Height of the banner strip at the bottom of the view.</summary>
    public static readonly float BannerHeight = 150 * Px;

    // Palette: calm teal background, warm cream tiles, saturated buttons.
    public static readonly Color Background = Color.Hex("#1F4E5F");
    public static readonly Color BackgroundDeep = Color.Hex("#163A47");
    public static readonly Color Panel = Color.Hex("#FFF8EC");
    public static readonly Color PanelShade = Color.Hex("#E9DCC6");
    public static readonly Color Ink = Color.Hex("#2B2D42");
    public static readonly Color InkSoft = Color.Hex("#5C6078");
    public static readonly Color TextLight = Color.Hex("#FFFFFF");
    public static readonly Color Accent = Color.Hex("#FF8C42");
    public static readonly Color AccentGreen = Color.Hex("#3BB273");
    public static readonly Color AccentBlue = Color.Hex("#3D8BFD");
    public static readonly Color AccentPurple = Color.Hex("#8E6CEF");
    public static readonly Color AccentRed = Color.Hex("#E4572E");
    public static readonly Color Gold = Color.Hex("#FFC83D");
    /// <summary>The pale disc behind the animal of a house ad.</summary>
    public static readonly Color Halo = Color.Hex("#D8EEF0");
    /// <summary>The small square icon buttons of the top bars (back, hint, shuffle).</summary>
    public static readonly Color ButtonBlue = Color.Hex("#00A6ED");
    public static readonly Color Shadow = new(0, 0, 0, 0.28f);
    public static readonly Color Dim = new(0.05f, 0.08f, 0.12f, 0.62f);

    public static readonly float CornerRadius = 28 * Px;
    public static readonly float FontTitle = 150 * Px;
    public static readonly float FontLarge = 80 * Px;
    public static readonly float FontButton = 60 * Px;
    public static readonly float FontBody = 48 * Px;
    public static readonly float FontSmall = 36 * Px;
}
