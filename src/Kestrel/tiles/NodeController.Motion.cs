using System.Collections;

namespace _Kestrel;

/// <summary>
/// The flight of a matched pair: the tile picked first travels onto the second along the connection, in
/// seconds per world unit, a rate that falls over the first frames so the tile sets off slowly and speeds up.
/// On arrival it is hidden and the second tile fades out.
/// </summary>
public partial class NodeController
{
    public void MoveToMatchedNode(NodeController MatchedNode, MatchType type, Vector2Int MatchedPoint)
    {
        if (Motion.Reduced && type != MatchType.None)
        {
            BeginMotion(MatchedNode);
            StartCoroutine(CR_FadeAwayTogether(MatchedNode));
            return;
        }
        if (MatchPath.IsStraight(type))
        {
            BeginMotion(MatchedNode);
            StartCoroutine(CR_MoveToMatchedNode(MatchedNode));
        }
        else if (MatchPath.HasTurns(type))
        {
            BeginMotion(MatchedNode);
            StartCoroutine(CR_MoveToMatchedNodeZigZag(MatchedNode, MatchedPoint));
        }
    }

    void BeginMotion(NodeController matchedNode)
    {
        StopShake();
        matchedNode.StopShake();
        isPendingRemoval = true;
        matchedNode.isPendingRemoval = true;
        matchedNode.landingIsNew = !matchedBefore && !matchedNode.matchedBefore;
        matchedBefore = matchedNode.matchedBefore = true;
        // Fly over the other tiles.
        restingLayer ??= gameObject.Layer;
        gameObject.Layer = Style.LayerBoardTop;
    }

    void SetPosition(Vector2 p)
    {
        var cur = gameObject.Position;
        gameObject.Position = new Vector3(p.x, p.y, cur.z);
    }

    /// <summary>A straight flight onto the partner (one row or one column).</summary>
    IEnumerator CR_MoveToMatchedNode(NodeController MatchedNode) => CR_Fly(MatchedNode, null, 0.002f);

    /// <summary>A flight by the two corners the turning line gives, then onto the partner.</summary>
    IEnumerator CR_MoveToMatchedNodeZigZag(NodeController MatchedNode, Vector2Int MatchedPoint) =>
        CR_Fly(MatchedNode, MatchedPoint, 0.001f);

    /// <summary>Flies through the corners of <paramref name="turningLine"/> (none: straight) onto the partner.
    /// The time per unit starts at 0.05 s and falls by <paramref name="speedUp"/> a frame down to 0.03 s; the
    /// legs share it, so the tile keeps the speed it has gained at each corner.</summary>
    IEnumerator CR_Fly(NodeController MatchedNode, Vector2Int? turningLine, float speedUp)
    {
        NodeController? firstNode = null, secondNode = null;
        if (turningLine is Vector2Int MatchedPoint
            && MatchPath.TryGetCorners(MatchedPoint, BasicData.X, BasicData.Y, MatchedNode.BasicData.X, MatchedNode.BasicData.Y, out var c1, out var c2))
        {
            firstNode = NodeConvertHelper.GetNodeAt(c1.x, c1.y);
            secondNode = NodeConvertHelper.GetNodeAt(c2.x, c2.y);
        }

        var startPos = Position2D;
        float timePerUnit = 0.05f;
        for (int leg = 0; leg < 3; leg++)
        {
            var target = leg == 0 ? firstNode : leg == 1 ? secondNode : MatchedNode;
            if (target == null) continue;
            var flight = new Tween(Vector2.Distance(Position2D, target.Position2D) * timePerUnit);
            var legStart = Position2D;
            // A leg of length 0 (a path with one turn) takes no frame at all.
            while (flight.Running && flight.Duration > 0)
            {
                if (timePerUnit > 0.03f)
                {
                    timePerUnit -= speedUp;
                    flight.Duration = Vector2.Distance(Position2D, target.Position2D) * timePerUnit;
                }
                SetPosition(Vector2.Lerp(legStart, target.Position2D, flight.Advance()));
                yield return null;
            }
        }
        Arrive(MatchedNode, startPos);
    }

    /// <summary>With reduced motion nothing travels: both tiles fade where they are, in the time the partner
    /// alone fades after a flight. This one is emptied first, so the board is already empty of the pair when
    /// it hears that the pair is gone.</summary>
    IEnumerator CR_FadeAwayTogether(NodeController matchedNode)
    {
        var fade = new Tween(Motion.FadeSeconds);
        var mine = animalImage.color;
        var theirs = matchedNode.animalImage.color;
        while (fade.Running)
        {
            float a = 1 - fade.Advance();
            animalImage.color = mine.WithAlpha(a);
            if (matchedNode.gameObject.ActiveInHierarchy) matchedNode.animalImage.color = theirs.WithAlpha(a);
            yield return null;
        }
        HideDown();
        if (!matchedNode.gameObject.ActiveInHierarchy) yield break;
        matchedNode.HideDown();
        ReportGone(matchedNode);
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
