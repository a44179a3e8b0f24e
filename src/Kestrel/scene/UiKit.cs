namespace _Kestrel;

/// <summary>Builders for the pieces every screen is made of, so all screens share one look.</summary>
public static class UiKit
{
    public static SceneObject Node(World w, string name, SceneObject? parent, Vector2 pos)
    {
        var o = w.CreateObject(name, parent);
        o.Position = new Vector3(pos.x, pos.y, 0);
        return o;
    }

    /// <summary>A new object at <paramref name="pos"/> holding one component, which it returns.</summary>
    public static T Part<T>(World w, string name, SceneObject? parent, Vector2 pos) where T : Component, new() =>
        Node(w, name, parent, pos).AddComponent<T>();

    /// <summary>A screen root on a layer with its container group (alpha, interactivity, hits) and its focus
    /// scope: while it is the front-most screen the keys move between its buttons.</summary>
    public static (SceneObject root, CanvasGroup group) Screen(World w, string name, int layer)
    {
        var root = w.CreateObject(name);
        root.Layer = layer;
        var group = root.AddComponent<CanvasGroup>();
        root.AddComponent<FocusScope>();
        return (root, group);
    }

    /// <summary>The screen's own component on its root: it fades the root's group in and out, and starts shown
    /// or hidden.</summary>
    public static T Overlay<T>(SceneObject root, CanvasGroup group, bool showAtStart = false) where T : OverlayUI, new()
    {
        var ui = root.AddComponent<T>();
        ui.containerCanvasGroup = group;
        ui.showAtStart = showAtStart;
        return ui;
    }

    /// <summary>Where the keys start on a screen: on <paramref name="startOn"/> (none: its first control), and,
    /// unless it is to <paramref name="remember"/> where they were left, there every time it comes up.</summary>
    public static void FocusStart(SceneObject screen, Button? startOn, bool remember = true)
    {
        var scope = screen.GetComponent<FocusScope>()!;
        scope.defaultFocus = startOn?.GetComponent<Focusable>();
        scope.rememberFocus = remember;
    }

    /// <summary>A rounded panel, optionally with a soft shadow.</summary>
    public static Image Panel(World w, string name, SceneObject parent, Vector2 pos, Vector2 size, Color color,
        float? radius = null, bool shadow = true, int order = 0)
    {
        var img = Part<Image>(w, name, parent, pos);
        img.Size = size;
        img.color = color;
        img.cornerRadius = radius ?? Style.CornerRadius;
        img.Order = order;
        if (shadow)
        {
            var s = img.gameObject.AddComponent<DropShadow>();
            s.effectColor = Style.Shadow;
            s.effectDistance = new Vector2(0, -10 * Style.Px);
        }
        return img;
    }

    public static Label Text(World w, string name, SceneObject parent, Vector2 pos, string text, float size,
        Color color, TextAlign align = TextAlign.Center, int order = 2, bool shadow = false)
    {
        var l = Part<Label>(w, name, parent, pos);
        l.text = text;
        l.fontSize = size;
        l.color = color;
        l.align = align;
        l.Order = order;
        if (shadow)
        {
            var s = l.gameObject.AddComponent<DropShadow>();
            s.effectColor = new Color(0, 0, 0, 0.3f);
            s.effectDistance = new Vector2(0, -5 * Style.Px);
        }
        return l;
    }

    public static Image Picture(World w, string name, SceneObject parent, Vector2 pos, Vector2 size, Sprite? sprite, int order = 1)
    {
        var img = Part<Image>(w, name, parent, pos);
        img.sprite = sprite;
        img.Size = size;
        img.Order = order;
        img.preserveAspect = true;
        return img;
    }

    /// <summary>A rounded button with a caption and/or an icon; pressed and disabled looks come from the image.
    /// It takes the keyboard focus unless <paramref name="focusable"/> is off (a button with a key of its own).</summary>
    public static Button Button(World w, string name, SceneObject parent, Vector2 pos, Vector2 size, Color color,
        string? caption = null, Sprite? icon = null, float? fontSize = null, Color? textColor = null, int order = 0,
        bool focusable = true)
    {
        var img = Panel(w, name, parent, pos, size, color, Math.Min(Style.CornerRadius * 1.4f, size.y / 2), true, order);
        var o = img.gameObject;
        var hit = o.AddComponent<HitArea>();
        hit.Size = size;
        hit.Order = order;
        var b = o.AddComponent<Button>();
        if (focusable) o.AddComponent<Focusable>();
        float iconSize = Math.Min(size.y * 0.62f, size.x * 0.62f);
        if (icon != null && caption != null)
        {
            Picture(w, "Icon", o, new Vector2(pos.x - size.x / 2 + size.y * 0.55f, pos.y), new Vector2(iconSize, iconSize), icon, order + 1);
            Text(w, "Caption", o, new Vector2(pos.x + size.y * 0.25f, pos.y), caption, fontSize ?? Style.FontButton, textColor ?? Style.TextLight, TextAlign.Center, order + 2, true);
        }
        else if (icon != null)
            Picture(w, "Icon", o, pos, new Vector2(iconSize, iconSize), icon, order + 1);
        else if (caption != null)
            Text(w, "Caption", o, pos, caption, fontSize ?? Style.FontButton, textColor ?? Style.TextLight, TextAlign.Center, order + 2, true);
        return b;
    }

    /// <summary>A panel over the whole view that takes every press, so nothing beneath shows through to
    /// input (the popup's and result screen's dimming, the gallery's opaque ground).</summary>
    public static Image Backdrop(World w, SceneObject parent, Color color, int order)
    {
        var full = new Vector2(Style.ViewWidth, Style.ViewHeight);
        var img = Panel(w, "Backdrop", parent, Vector2.zero, full, color, 0, shadow: false, order: order);
        Blocker(img.gameObject, full, order);
        return img;
    }

    /// <summary>The deep bar across the top of the view (playing screen, gallery); its top corners sit above
    /// the view, and everything on it stays above <see cref="Style.TopBarBottom"/>.</summary>
    public static Image TopBar(World w, SceneObject parent)
    {
        float h = Style.Top + 0.5f - Style.TopBarBottom;
        return Panel(w, "TopBar", parent, new Vector2(0, Style.TopBarBottom + h / 2), new Vector2(Style.ViewWidth, h),
            Style.BackgroundDeep, 0.45f, order: -2);
    }

    /// <summary>A hit area that swallows every press (a modal backdrop).</summary>
    public static void Blocker(SceneObject o, Vector2 size, int order = 0)
    {
        var hit = o.AddComponent<HitArea>();
        hit.Size = size;
        hit.Order = order;
    }

    public static Sprite? Ui(string name) => Resources.LoadSprite("Images/ui_" + name);
}
