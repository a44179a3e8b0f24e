namespace Kestrel.Platform;

/// <summary>A group whose alpha multiplies into everything below it, and which can switch off interaction and
/// hit-testing for its whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Every group from the object up allows interaction.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            var g = x.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
        }
        return true;
    }
}

/// <summary>A list of parameterless click handlers. A click runs the handlers listed when it began, even if one
/// of them adds or removes handlers; the list is copied only when it changes, not on every click.</summary>
public sealed class ClickEvent
{
    readonly List<Action> handlers = new();
    Action[]? snapshot;
    public void AddListener(Action a) { handlers.Add(a); snapshot = null; }
    public void RemoveListener(Action a) { if (handlers.Remove(a)) snapshot = null; }
    public void RemoveAllListeners() { handlers.Clear(); snapshot = null; }
    public int Count => handlers.Count;
    public void Invoke() { foreach (var h in snapshot ??= handlers.ToArray()) h(); }
}

/// <summary>A button: clicks when a press that began on it is released over it without turning into a drag.
/// Needs a <see cref="HitArea"/> on the same object.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IClickable
{
    public readonly ClickEvent onClick = new();
    public bool interactable = true;
    public bool IsPressed { get; private set; }
    /// <summary>The pointer rests on it and nothing lies in front (set by the input router).</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>Optional ring its image draws while hovered (a light card, which lightening cannot show).</summary>
    public Color hoverOutline = Color.clear;
    public float hoverOutlineThickness = 0.06f;

    bool IClickable.AcceptsClick => IsInteractable;

    /// <summary>Interactable itself and inside groups that allow interaction.</summary>
    public bool IsInteractable => interactable && CanvasGroup.AllowsInteraction(gameObject);

    public void OnPointerDown(PointerEventData e) { if (IsInteractable) IsPressed = true; }
    public void OnPointerUp(PointerEventData e) => IsPressed = false;
    /// <summary>The press turned into a drag: it will not click, so it stops looking pressed.</summary>
    internal void CancelPress() => IsPressed = false;
    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) onClick.Invoke();
    }

    /// <summary>What a click does, for hosts and tests that press buttons by code.</summary>
    public void Click() { if (IsInteractable) onClick.Invoke(); }

    protected override void OnDisable() { IsPressed = false; IsHovered = false; }
}

/// <summary>A picture in the world (not an interface control), stretched over <see cref="Size"/> world units at scale 1.</summary>
public sealed class SpriteRenderer : Drawable
{
    public Sprite? sprite;
    public Color color = Color.white;
    public Vector2 Size = Vector2.one;

    public override void Draw(IDrawContext ctx, float alpha)
    {
        if (sprite == null) return;
        var c = color; c.a *= alpha;
        if (c.a <= 0) return;
        ctx.Sprite(sprite, WorldRect(Size), c);
    }
}

/// <summary>An interface picture: a sprite, or a plain rounded rectangle when it has none. Fill amount shows the
/// left part only. A <see cref="DropShadow"/> on the same object draws beneath it.</summary>
public sealed class Image : Drawable
{
    public Sprite? sprite;
    public Color color = Color.white;
    public Vector2 Size = Vector2.one;
    public float cornerRadius;
    public float fillAmount = 1f;
    /// <summary>Keep the sprite's aspect ratio inside <see cref="Size"/>.</summary>
    public bool preserveAspect = true;
    /// <summary>Outline drawn over a plain rectangle (thickness 0: none).</summary>
    public float outlineThickness;
    public Color outlineColor = Color.clear;

    public override void Draw(IDrawContext ctx, float alpha)
    {
        var rect = WorldRect(Size);
        var btn = gameObject.GetComponent<Button>();
        var c = color;
        float lift = 1f;
        if (btn != null)
        {
            if (!btn.IsInteractable) c = new Color(c.r * 0.6f + 0.25f, c.g * 0.6f + 0.25f, c.b * 0.6f + 0.25f, c.a * 0.7f);
            else if (btn.IsPressed) { c = new Color(c.r * 0.85f, c.g * 0.85f, c.b * 0.85f, c.a); rect = rect with { Width = rect.Width * 0.96f, Height = rect.Height * 0.96f }; }
            else if (btn.IsHovered)
            {
                // Lifted: a little larger and lighter, its shadow a little further below.
                c = new Color(c.r + (1f - c.r) * 0.14f, c.g + (1f - c.g) * 0.14f, c.b + (1f - c.b) * 0.14f, c.a);
                rect = rect with { Width = rect.Width * 1.04f, Height = rect.Height * 1.04f };
                lift = 1.6f;
            }
        }
        c.a *= alpha;
        if (c.a <= 0) return;
        if (sprite != null && preserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            float ar = sprite.Width / (float)sprite.Height;
            if (rect.Width / rect.Height > ar) rect = rect with { Width = rect.Height * ar };
            else rect = rect with { Height = rect.Width / ar };
        }
        var shadow = gameObject.GetComponent<DropShadow>();
        if (shadow != null && shadow.enabled)
        {
            var sc = shadow.effectColor; sc.a *= alpha;
            if (sprite == null && fillAmount >= 1f)
                ctx.RoundedRectWithShadow(rect, cornerRadius, c, shadow.effectDistance * lift, sc);
            else
            {
                var sr = rect with { CenterX = rect.CenterX + shadow.effectDistance.x * lift, CenterY = rect.CenterY + shadow.effectDistance.y * lift };
                if (sprite != null) { ctx.Sprite(sprite, sr, sc, fillAmount); ctx.Sprite(sprite, rect, c, fillAmount); }
                else { ctx.RoundedRect(sr, cornerRadius, sc, fillAmount); ctx.RoundedRect(rect, cornerRadius, c, fillAmount); }
            }
        }
        else if (sprite != null) ctx.Sprite(sprite, rect, c, fillAmount);
        else ctx.RoundedRect(rect, cornerRadius, c, fillAmount);
        if (outlineThickness > 0 && outlineColor.a > 0)
            ctx.RoundedRectOutline(rect, cornerRadius, outlineThickness, outlineColor.WithAlpha(outlineColor.a * alpha));
        if (lift > 1f && btn!.hoverOutline.a > 0)
            ctx.RoundedRectOutline(rect, cornerRadius, btn.hoverOutlineThickness, btn.hoverOutline.WithAlpha(btn.hoverOutline.a * alpha));
    }
}

/// <summary>A line of text (several with '\n') in the bundled font; <see cref="fontSize"/> is the line height
/// in world units at scale 1.</summary>
public sealed class Label : Drawable
{
    public string text = "";
    public float fontSize = 0.4f;
    public Color color = Color.white;
    public TextAlign align = TextAlign.Center;

    // The lines of the text last drawn, split once per change of text rather than on every frame.
    string? linesOf;
    string[] lines = Array.Empty<string>();

    public override void Draw(IDrawContext ctx, float alpha)
    {
        if (string.IsNullOrEmpty(text)) return;
        var c = color; c.a *= alpha;
        if (c.a <= 0) return;
        if (!ReferenceEquals(text, linesOf))
        {
            linesOf = text;
            lines = text.Contains('\n') ? text.Split('\n') : new[] { text };
        }
        var p = gameObject.Position;
        float size = fontSize * gameObject.WorldScale.y;
        float top = p.y + (lines.Length - 1) * size * 0.5f;
        var shadow = gameObject.GetComponent<DropShadow>();
        for (int i = 0; i < lines.Length; i++)
        {
            var at = new Vector2(p.x, top - i * size);
            if (shadow != null && shadow.enabled)
            {
                var sc = shadow.effectColor; sc.a *= alpha;
                ctx.Text(lines[i], at + shadow.effectDistance, size, sc, align);
            }
            ctx.Text(lines[i], at, size, c, align);
        }
    }
}

/// <summary>A drop shadow under the image or label of the same object.</summary>
public sealed class DropShadow : Component
{
    public Color effectColor = new(0, 0, 0, 0.35f);
    public Vector2 effectDistance = new(0.03f, -0.05f);
}

/// <summary>Colour keys over 0..1, evaluated by linear interpolation between neighbouring keys.</summary>
public sealed class Gradient
{
    readonly List<(float time, Color color)> keys = new();

    public Gradient(params (float time, Color color)[] colorKeys)
    {
        keys.AddRange(colorKeys.OrderBy(k => k.time));
        if (keys.Count == 0) keys.Add((0, Color.white));
    }

    public IReadOnlyList<(float time, Color color)> Keys => keys;

    public Color Evaluate(float t)
    {
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        }
        return keys[^1].color;
    }
}

/// <summary>A small particle emitter stepped in game time: particles start at the object with the start colour,
/// drift and fade out.</summary>
public sealed class ParticleEffect : Drawable
{
    struct Particle { public Vector2 pos, vel; public float age, life, size; public Color color; }

    public Color startColor = Color.white;
    public float ratePerSecond = 20f;
    public float lifetime = 0.8f;
    public float startSize = 0.08f;
    public Vector2 velocityMin = new(-0.3f, -1.2f);
    public Vector2 velocityMax = new(0.3f, -0.4f);
    public Vector2 gravity = Vector2.zero;
    /// <summary>Spread of the spawn point around the object, world units.</summary>
    public Vector2 spawnArea = Vector2.zero;
    public Sprite? sprite;
    public bool emitting = true;
    readonly List<Particle> particles = new();
    float debt;

    public int LiveCount => particles.Count;
    public void Play() => emitting = true;
    public void Stop() => emitting = false;
    public void Clear() => particles.Clear();

    /// <summary>Emits a burst of particles at once.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    void Spawn()
    {
        var r = World.Random;
        var p = gameObject.Position;
        particles.Add(new Particle
        {
            pos = new Vector2(p.x + r.Range(-0.5f, 0.5f) * spawnArea.x, p.y + r.Range(-0.5f, 0.5f) * spawnArea.y),
            vel = new Vector2(r.Range(velocityMin.x, velocityMax.x), r.Range(velocityMin.y, velocityMax.y)),
            life = lifetime * r.Range(0.7f, 1.0f),
            size = startSize * r.Range(0.7f, 1.2f),
            color = startColor,
        });
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (emitting && ratePerSecond > 0)
        {
            debt += dt * ratePerSecond;
            while (debt >= 1f) { debt -= 1f; Spawn(); }
        }
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var q = particles[i];
            q.age += dt;
            if (q.age >= q.life) { particles.RemoveAt(i); continue; }
            q.vel += gravity * dt;
            q.pos += q.vel * dt;
            particles[i] = q;
        }
    }

    protected override void OnDisable() { particles.Clear(); debt = 0; }

    public override void Draw(IDrawContext ctx, float alpha)
    {
        foreach (var q in particles)
        {
            float k = 1f - q.age / q.life;
            var c = q.color; c.a *= alpha * k;
            if (sprite != null) ctx.Sprite(sprite, new Rect(q.pos.x, q.pos.y, q.size * 2, q.size * 2), c);
            else ctx.Circle(q.pos, q.size * (0.5f + 0.5f * k), c);
        }
    }
}
