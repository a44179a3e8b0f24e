namespace Kestrel.Platform.Ads;

/// <summary>
/// The full-window house ad of an open interstitial or rewarded ad: a dim backdrop that swallows every tap, a card
/// with a picture and lines about what it advertises (all of it from <see cref="HouseAdLook"/>), one countdown in
/// real seconds and a close button. It lives on a layer at or above <see cref="InputRouter.SystemLayer"/>, so it
/// takes input while the game is in the background. An interstitial counts down its own length and ends by itself
/// when that runs out; its close button carries no second count, it just wakes up once the ad may be skipped. A
/// rewarded ad counts down to its reward and waits for the player to collect it. Main thread only.
/// </summary>
public sealed class HouseAdOverlay
{
    const float Px = 1f / Camera.PixelsPerUnit;

    readonly AdNetwork network;
    readonly Label countdown, closeCaption;

    public FullScreenAd Ad { get; }
    public SceneObject Root { get; }
    public Button CloseButton { get; }
    public bool IsRewarded { get; }
    /// <summary>Real seconds since the ad opened, summed frame by frame (so in double).</summary>
    public double Elapsed { get; private set; }
    public float Duration { get; }
    public float ClosableAfter { get; }
    public double Remaining => Math.Max(0.0, Duration - Elapsed);
    public bool CountdownDone => Due.IsReached(Elapsed, Duration);
    public bool CanClose => CountdownDone || Due.IsReached(Elapsed, ClosableAfter);
    public string CountdownText => countdown.text;

    internal HouseAdOverlay(AdNetwork network, FullScreenAd ad, float duration, float closableAfter, bool rewarded)
    {
        this.network = network;
        Ad = ad;
        Duration = MathF.Max(0f, duration);
        ClosableAfter = MathF.Max(0f, closableAfter);
        IsRewarded = rewarded;

        var w = network.World;
        var look = network.Look;
        var cam = w.Camera;
        Root = w.CreateObject("HouseAd");
        Root.Layer = network.OverlayLayer;
        Root.Position = cam.Center;
        // The keys reach its close button (Enter closes or collects), above whatever screen lies beneath.
        Root.AddComponent<FocusScope>();
        var c = cam.Center;
        Vector2 At(float x, float y) => new(c.x + x * Px, c.y + y * Px);

        // Wider than the view, so the letterbox is dimmed too.
        var back = Node(w, "Backdrop", At(0, 0));
        var backImg = back.AddComponent<Image>();
        backImg.Size = new Vector2(cam.ViewWidth * 1.5f, cam.ViewHeight * 1.5f);
        backImg.color = look.Backdrop;
        backImg.Order = 0;
        back.AddComponent<HitArea>().Size = backImg.Size;

        var card = Node(w, "Card", At(0, 40));
        var cardImg = card.AddComponent<Image>();
        cardImg.Size = new Vector2(900 * Px, 1320 * Px);
        cardImg.color = look.Paper;
        cardImg.cornerRadius = 56 * Px;
        cardImg.Order = 1;
        var shadow = card.AddComponent<DropShadow>();
        shadow.effectColor = new Color(0, 0, 0, 0.35f);
        shadow.effectDistance = new Vector2(0, -14 * Px);

        Panel(w, "AdBadge", At(-355, 630), new Vector2(110, 60), look.Badge, 20, 2);
        Text(w, "AdBadgeText", At(-355, 630), "Ad", 40, look.Ink, 3);
        countdown = Text(w, "Countdown", At(250, 630), "", 44, look.InkSoft, 3);

        Text(w, "Title", At(0, 480), look.Title, 130, look.TitleInk, 3);
        Panel(w, "Halo", At(0, 90), new Vector2(470, 470), look.Halo, 235, 2);
        var picture = network.PickPicture(look);
        var sprite = string.IsNullOrEmpty(picture) ? null : w.Content.LoadSprite(picture);
        if (sprite != null)
        {
            var pic = Node(w, "Picture", At(0, 90));
            var img = pic.AddComponent<Image>();
            img.sprite = sprite;
            // Pictures are 128 px: much larger and they turn soft.
            img.Size = new Vector2(340 * Px, 340 * Px);
            img.preserveAspect = true;
            img.Order = 3;
        }
        Text(w, "Line", At(0, -300), look.Line, 66, look.Ink, 3);
        Text(w, "SubLine", At(0, -385), look.SubLine, 38, look.InkSoft, 3);

        var close = Panel(w, "Close", At(0, -530), new Vector2(420, 124), look.Button, 62, 4);
        var hit = close.gameObject.AddComponent<HitArea>();
        hit.Size = close.Size;
        hit.Order = 5;
        CloseButton = close.gameObject.AddComponent<Button>();
        CloseButton.onClick.AddListener(() => Ad.Close());
        close.gameObject.AddComponent<Focusable>();
        closeCaption = Text(w, "Caption", At(0, -530), "", 56, look.ButtonInk, 6, close.gameObject);

        Refresh();
    }

    SceneObject Node(World w, string name, Vector2 at, SceneObject? parent = null)
    {
        var o = w.CreateObject(name, parent ?? Root);
        o.Position = at;
        return o;
    }

    Image Panel(World w, string name, Vector2 at, Vector2 sizePx, Color color, float radiusPx, int order)
    {
        var img = Node(w, name, at).AddComponent<Image>();
        img.Size = sizePx * Px;
        img.color = color;
        img.cornerRadius = radiusPx * Px;
        img.Order = order;
        return img;
    }

    Label Text(World w, string name, Vector2 at, string text, float sizePx, Color color, int order, SceneObject? parent = null)
    {
        var l = Node(w, name, at, parent).AddComponent<Label>();
        l.text = text;
        l.fontSize = sizePx * Px;
        l.color = color;
        l.Order = order;
        return l;
    }

    static int Ceil(double seconds) => (int)Math.Ceiling(seconds - Due.Tolerance);

    void Refresh()
    {
        if (IsRewarded)
        {
            countdown.text = CountdownDone ? "Reward earned!" : $"Reward in {Ceil(Remaining)} s";
            closeCaption.text = CountdownDone ? "Collect" : "Close";
        }
        else
        {
            countdown.text = CountdownDone ? "" : $"Ad ends in {Ceil(Remaining)} s";
            // The button greys out until the ad may be skipped; the countdown above is the only clock.
            closeCaption.text = "Close";
        }
        CloseButton.interactable = CanClose;
    }

    internal void Tick(float dt)
    {
        if (Root.IsDestroyed) return;
        Elapsed += dt;
        Refresh();
        // An interstitial is over when its time is; a rewarded ad waits for its reward to be collected.
        if (CountdownDone && (!IsRewarded || network.AutoClose)) Ad.Close();
    }

    internal void Dispose()
    {
        if (!Root.IsDestroyed) Root.DestroyImmediate();
    }
}
