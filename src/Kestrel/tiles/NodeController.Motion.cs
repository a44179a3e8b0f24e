using System.Collections;
using Kestrel.Platform;

namespace _Kestrel
{
    /// <summary>
    /// The flight of a matched pair: the tile picked first travels onto the second along the connection, in
    /// seconds per world unit, a rate that falls over the first frames so the tile sets off slowly and speeds up.
    /// On arrival it is hidden and the second tile fades out.
    /// </summary>
    public partial class NodeController
    {
        public void MoveToMatchedNode(NodeController MatchedNode, MatchType type, Vector2Int MatchedPoint)
        {
            switch (type)
            {
                case MatchType.SameRow:
                case MatchType.SameCol:
                    BeginMotion(MatchedNode);
                    StartCoroutine(CR_MoveToMatchedNode(MatchedNode));
                    break;
                case MatchType.Horizontal:
                case MatchType.Vertical:
                case MatchType.Left:
                case MatchType.Right:
                case MatchType.Top:
                case MatchType.Bot:
                    BeginMotion(MatchedNode);
                    StartCoroutine(CR_MoveToMatchedNodeZigZag(MatchedNode, MatchedPoint));
                    break;
            }
        }

        void BeginMotion(NodeController matchedNode)
        {
            isPendingRemoval = true;
            matchedNode.isPendingRemoval = true;
            // Fly over the other tiles.
            restingLayer ??= gameObject.Layer;
            gameObject.Layer = Style.LayerBoardTop;
        }

        void SetPosition(Vector2 p)
        {
            var cur = gameObject.Position;
            gameObject.Position = new Vector3(p.x, p.y, cur.z);
        }

        IEnumerator CR_MoveToMatchedNode(NodeController MatchedNode)
        {
            float timePerUnit = 0.05f;
            var startPos = Position2D;
            var flight = new Tween(Vector2.Distance(Position2D, MatchedNode.Position2D) * timePerUnit);
            while (flight.Running)
            {
                if (timePerUnit > 0.03f)
                {
                    timePerUnit -= 0.002f;
                    flight.Duration = Vector2.Distance(Position2D, MatchedNode.Position2D) * timePerUnit;
                }
                SetPosition(Vector2.Lerp(startPos, MatchedNode.Position2D, flight.Advance()));
                yield return null;
            }
            Arrive(MatchedNode, startPos);
        }

        IEnumerator CR_MoveToMatchedNodeZigZag(NodeController MatchedNode, Vector2Int MatchedPoint)
        {
            NodeController? firstNode = null, secondNode = null;
            if (MatchedPoint.x == -1)
            {
                firstNode = NodeConvertHelper.GetNodeAt(BasicData.X, MatchedPoint.y);
                secondNode = NodeConvertHelper.GetNodeAt(MatchedNode.BasicData.X, MatchedPoint.y);
            }
            else if (MatchedPoint.y == -1)
            {
                firstNode = NodeConvertHelper.GetNodeAt(MatchedPoint.x, BasicData.Y);
                secondNode = NodeConvertHelper.GetNodeAt(MatchedPoint.x, MatchedNode.BasicData.Y);
            }

            var startPos = Position2D;
            // Shared by the three legs: the tile keeps the speed it has gained at each corner.
            float timePerUnit = 0.05f;
            for (int leg = 0; leg < 3; leg++)
            {
                var target = leg == 0 ? firstNode : leg == 1 ? secondNode : MatchedNode;
                if (target == null) continue;
                var flight = new Tween(Vector2.Distance(Position2D, target.Position2D) * timePerUnit);
                var tmpPos = Position2D;
                // A leg of length 0 (a path with one turn) takes no frame at all.
                while (flight.Running && flight.Duration > 0)
                {
                    if (timePerUnit > 0.03f)
                    {
                        timePerUnit -= 0.001f;
                        flight.Duration = Vector2.Distance(Position2D, target.Position2D) * timePerUnit;
                    }
                    SetPosition(Vector2.Lerp(tmpPos, target.Position2D, flight.Advance()));
                    yield return null;
                }
            }
            Arrive(MatchedNode, startPos);
        }

        /// <summary>The end of a flight: the partner fades out, and this tile goes back to its own cell (later
        /// flights aim at emptied tiles as waypoints) and is hidden.</summary>
        void Arrive(NodeController matchedNode, Vector2 startPos)
        {
            if (matchedNode.gameObject.ActiveInHierarchy) matchedNode.StartCoroutine(matchedNode.CR_FadeOut());
            SetPosition(startPos);
            HideDown();
        }
    }
}
