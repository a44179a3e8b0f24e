namespace Kestrel.Platform;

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
