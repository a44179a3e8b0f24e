namespace Kestrel.Platform;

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
