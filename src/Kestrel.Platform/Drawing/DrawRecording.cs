namespace Kestrel.Platform;

/// <summary>
/// A drawing backend that keeps the calls of a frame instead of drawing them: a host can compare a frame with
/// the one on screen (and skip drawing one that is the same), play it into a real backend, or count it. Headless,
/// and it allocates nothing once its list has grown to the size of a frame.
/// </summary>
public sealed class DrawRecording : IDrawContext
{
    public enum Kind : byte { Sprite, RoundedRect, RoundedRectWithShadow, Outline, Circle, Text }

    /// <summary>One call with its arguments; which fields mean what depends on <see cref="Kind"/>.</summary>
    public readonly struct Command : IEquatable<Command>
    {
        public readonly Kind Kind;
        public readonly bool Vertical;
        public readonly TextAlign Align;
        public readonly Sprite? Sprite;
        public readonly string? Text;
        /// <summary>The rectangle; for a circle and a text, the centre or anchor in X, Y.</summary>
        public readonly Rect Rect;
        public readonly Color Color, ShadowColor;
        /// <summary>Fill, radius or text size.</summary>
        public readonly float A;
        /// <summary>Radius (outline) or shadow offset x.</summary>
        public readonly float B;
        /// <summary>Shadow offset y.</summary>
        public readonly float C;

        public Command(Kind kind, Rect rect, Color color, float a = 0, float b = 0, float c = 0, Sprite? sprite = null,
            string? text = null, Color shadowColor = default, bool vertical = false, TextAlign align = TextAlign.Left)
        {
            Kind = kind; Rect = rect; Color = color; A = a; B = b; C = c; Sprite = sprite; Text = text;
            ShadowColor = shadowColor; Vertical = vertical; Align = align;
        }

        public bool Equals(Command o) =>
            Kind == o.Kind && Vertical == o.Vertical && Align == o.Align && ReferenceEquals(Sprite, o.Sprite)
            && string.Equals(Text, o.Text, StringComparison.Ordinal) && Rect.Equals(o.Rect)
            && Color.Equals(o.Color) && ShadowColor.Equals(o.ShadowColor)
            && A.Equals(o.A) && B.Equals(o.B) && C.Equals(o.C);

        public override bool Equals(object? obj) => obj is Command c && Equals(c);
        public override int GetHashCode() => HashCode.Combine(Kind, Rect, Color, A, Text);

        /// <summary>Makes the same call on another backend.</summary>
        public void PlayInto(IDrawContext ctx)
        {
            switch (Kind)
            {
                case Kind.Sprite: ctx.Sprite(Sprite!, Rect, Color, A, Vertical); break;
                case Kind.RoundedRect: ctx.RoundedRect(Rect, B, Color, A); break;
                case Kind.RoundedRectWithShadow: ctx.RoundedRectWithShadow(Rect, A, Color, new Vector2(B, C), ShadowColor); break;
                case Kind.Outline: ctx.RoundedRectOutline(Rect, B, A, Color); break;
                case Kind.Circle: ctx.Circle(new Vector2(Rect.CenterX, Rect.CenterY), A, Color); break;
                case Kind.Text: ctx.Text(Text!, new Vector2(Rect.CenterX, Rect.CenterY), A, Color, Align); break;
            }
        }
    }

    readonly List<Command> commands = new(1024);
    readonly Func<string, float, float>? measure;

    /// <param name="measure">Text widths for drawables that measure while they draw; without it a rough
    /// estimate (half the size per letter) stands in.</param>
    public DrawRecording(Func<string, float, float>? measure = null) { this.measure = measure; }

    public IReadOnlyList<Command> Commands => commands;
    public int Count => commands.Count;

    public void Clear() => commands.Clear();

    /// <summary>Records one frame of a world: clears, then draws the world into this recording.</summary>
    public void Record(World world)
    {
        commands.Clear();
        world.Draw(this);
    }

    /// <summary>The same calls with the same arguments, in the same order.</summary>
    public bool SameAs(DrawRecording other)
    {
        if (other.commands.Count != commands.Count) return false;
        for (int i = 0; i < commands.Count; i++)
            if (!commands[i].Equals(other.commands[i])) return false;
        return true;
    }

    /// <summary>Plays the recorded calls into a backend, in order.</summary>
    public void PlayInto(IDrawContext ctx)
    {
        for (int i = 0; i < commands.Count; i++) commands[i].PlayInto(ctx);
    }

    public void Sprite(Sprite sprite, Rect rect, Color tint, float fill = 1f, bool vertical = false) =>
        commands.Add(new Command(Kind.Sprite, rect, tint, a: fill, sprite: sprite, vertical: vertical));

    public void RoundedRect(Rect rect, float radius, Color color, float fill = 1f) =>
        commands.Add(new Command(Kind.RoundedRect, rect, color, a: fill, b: radius));

    public void RoundedRectWithShadow(Rect rect, float radius, Color color, Vector2 shadowOffset, Color shadowColor) =>
        commands.Add(new Command(Kind.RoundedRectWithShadow, rect, color, a: radius, b: shadowOffset.x, c: shadowOffset.y, shadowColor: shadowColor));

    public void RoundedRectOutline(Rect rect, float radius, float thickness, Color color) =>
        commands.Add(new Command(Kind.Outline, rect, color, a: thickness, b: radius));

    public void Circle(Vector2 center, float radius, Color color) =>
        commands.Add(new Command(Kind.Circle, new Rect(center.x, center.y, 0, 0), color, a: radius));

    public void Text(string text, Vector2 anchor, float size, Color color, TextAlign align) =>
        commands.Add(new Command(Kind.Text, new Rect(anchor.x, anchor.y, 0, 0), color, a: size, text: text, align: align));

    public float MeasureText(string text, float size) =>
        measure?.Invoke(text, size) ?? (string.IsNullOrEmpty(text) ? 0f : text.Length * size * 0.5f);
}
