using Kestrel.Platform;

namespace _Kestrel
{
    public static partial class GameScene
    {
        static void BuildBoard(SceneContext ctx)
        {
            var w = ctx.World;
            var boardObj = w.CreateObject("Board");
            boardObj.Layer = Style.LayerBoard;
            ctx.Board = boardObj.AddComponent<BoardManager>();
            ctx.GameManager.Board = ctx.Board;
            boardObj.SetActive(false);
            ctx.GameWorld = w.CreateObject("GameWorld").AddComponent<GameWorld>();
        }
    }
}
