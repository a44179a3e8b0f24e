namespace _Kestrel;

public static partial class GameScene
{
    /// <summary>Above every screen, popup and full-window ad: the ring is drawn round whatever holds the keys.</summary>
    internal const int LayerFocusRing = InputRouter.SystemLayer * 10;

    /// <summary>The keyboard's pieces: the ring round the focused control, and the board's cursor, which takes
    /// the arrows and Enter while the playing screen holds the keys. Every screen built with
    /// <see cref="UiKit.Screen"/> is a focus scope and every <see cref="UiKit.Button"/> a stop of its own.</summary>
    static void BuildKeyboard(SceneContext ctx)
    {
        var w = ctx.World;
        var ringObj = w.CreateObject("FocusRing");
        ringObj.Layer = LayerFocusRing;
        var ring = ringObj.AddComponent<FocusRing>();
        ring.color = Style.Gold;
        ring.edgeColor = new Color(0.05f, 0.08f, 0.12f, 0.85f);
        ring.thickness = 9 * Style.Px;
        ring.padding = 10 * Style.Px;

        var cursorObj = w.CreateObject("Cursor", ctx.Board.gameObject);
        var cursor = cursorObj.AddComponent<BoardCursor>();
        cursor.board = ctx.Board;
        cursor.color = Style.Gold;
        cursor.edgeColor = new Color(0.05f, 0.08f, 0.12f, 0.7f);
        // Above the resting tiles, below one in flight.
        cursor.Order = 50;
        var scope = ctx.Playing.GetComponent<FocusScope>()!;
        cursor.scope = scope;
        scope.onKey = cursor.OnKey;
        ctx.Board.Cursor = cursor;
    }
}
