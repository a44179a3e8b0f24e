using System.Collections;
using Kestrel.Platform;

namespace _Kestrel
{
    /// <summary>Pair resolution, the dead-board check, shuffle and hint.</summary>
    public partial class BoardManager
    {
        /// <summary>Failed pair tests the dead-board check runs before it waits for the next frame.</summary>
        const int TestsPerFrame = 30;

        Action? afterMatchAction;
        Action? shuffleAction;
        readonly List<int> shufflePool = new(256);

        Action AfterMatchAction => afterMatchAction ??= AfterMatch;
        Action ShuffleAction => shuffleAction ??= Shuffle;

        public void HandleSelectedPair(NodeController firstNode, NodeController secondNode)
        {
            // A tile already on its way out (travelling or fading) cannot start a second removal: the pair would
            // be emptied twice and leave its animal with an odd count on the board.
            if (isMatched(firstNode, secondNode) && !firstNode.isPendingRemoval && !secondNode.isPendingRemoval)
                DestroyMatchedNodes(secondNode);
            else
                RevokeSelectedNodes(secondNode);
        }

        public void HandleSelectedPair(NodeController secondNode)
        {
            if (SelectedNode == null) return;
            HandleSelectedPair(SelectedNode, secondNode);
        }

        void DestroyMatchedNodes(NodeController secondNode)
        {
            SelectedNode?.MoveToMatchedNode(secondNode, matchType, MatchedPoint);
            SelectedNode = null;
        }

        void RevokeSelectedNodes(NodeController secondNode)
        {
            SelectedNode?.UnSelected();
            secondNode.UnSelected();
        }

        void OnNodeMotionDone(Vector2 nodePos) => CheckPairsCanMatch(AfterMatchAction, false);

        /// <summary>Runs when a removal leaves no connectable pair: a cleared board is won, any other is shuffled.</summary>
        void AfterMatch()
        {
            if (CheckWinCondition())
            {
                DisableAllNodeList();
                GameManager.Instance?.WinGame();
            }
            else
                Shuffle();
        }

        /// <summary>Starts the dead-board check, stopping the one still running.</summary>
        public void CheckPairsCanMatch(Action? callback, bool isTrue)
        {
            if (CR_CheckMatchedPairs != null) StopCoroutine(CR_CheckMatchedPairs);
            CR_CheckMatchedPairs = StartCoroutine(CR_CheckPairCanMatch(callback, isTrue));
        }

        /// <summary>Looks for any connectable pair in cell order, a few dozen tests per frame; the board is read
        /// afresh at every step, so changes made while it waits are seen.</summary>
        IEnumerator CR_CheckPairCanMatch(Action? callback, bool isTrue)
        {
            bool result = false;
            int countAmountPerTime = 0;
            int i = 0;
            while (i < NodeMap.Count)
            {
                if (i == NodeMap.Count - 1) { result = false; break; }
                if (NodeMap[i].BasicData.type == -1) { i++; continue; }
                for (int k = i + 1; k < NodeMap.Count; k++)
                {
                    if (NodeMap[k].BasicData.type == -1) continue;
                    if (isMatched(NodeMap[i], NodeMap[k])) { result = true; break; }
                    if (++countAmountPerTime >= TestsPerFrame)
                    {
                        countAmountPerTime = 0;
                        yield return null;
                        if (i >= NodeMap.Count) break;
                    }
                }
                if (result) break;
                i++;
            }
            if (result == isTrue) callback?.Invoke();
        }

        /// <summary>The first connectable pair of map indices in cell order, or (-10, -10).</summary>
        public Vector2Int GetMatchedPairIndex()
        {
            int n = NodeMap.Count;
            for (int i = 0; i < n - 1; i++)
            {
                var first = NodeMap[i];
                // A pair already on its way out is no answer: a hint on it would be wasted.
                if (first.BasicData.type == -1 || first.isPendingRemoval) continue;
                for (int j = i + 1; j < n; j++)
                    if (!NodeMap[j].isPendingRemoval && isMatched(first, NodeMap[j])) return new Vector2Int(i, j);
            }
            return new Vector2Int(-10, -10);
        }

        public bool CheckWinCondition()
        {
            foreach (var node in NodeMap)
                if (node.BasicData.type != -1) return false;
            return true;
        }

        public void DisableAllNodeList()
        {
            foreach (var node in NodeMap) node.gameObject.SetActive(false);
        }

        /// <summary>Deals the types still on the board anew among the occupied cells, without moving a tile, and
        /// checks again three seconds later. Cells of a pair on its way out keep their types and are left out.</summary>
        public void Shuffle()
        {
            var pool = shufflePool;
            pool.Clear();
            foreach (var data in nodeDataList)
                if (data.type >= 0 && !IsPendingRemoval(data)) pool.Add(data.type);
            foreach (var data in nodeDataList)
            {
                if (NodeConvertHelper.isEmptyNodeAt(data) || IsPendingRemoval(data) || pool.Count == 0) continue;
                var node = data.node ?? NodeConvertHelper.GetNodeAt(data.X, data.Y);
                if (node == null) continue;
                int index = Rng.Range(0, pool.Count);
                NodeConvertHelper.ChangeNodeType(node, pool[index]);
                node.Emerge(true);
                pool.RemoveAt(index);
            }
            pool.Clear();
            Invoke(nameof(CheckAfterShuffle), 3f);
        }

        static bool IsPendingRemoval(NodeData data) => data.node != null && data.node.isPendingRemoval;

        public void CheckAfterShuffle() => CheckPairsCanMatch(ShuffleAction, false);

        /// <summary>Makes the first connectable pair in cell order pulse.</summary>
        public void Hint()
        {
            var pair = GetMatchedPairIndex();
            if (pair.x == -10 && pair.y == -10) return;
            NodeMap[pair.x].Twinkle();
            NodeMap[pair.y].Twinkle();
        }
    }
}
