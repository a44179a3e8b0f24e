namespace Kestrel.Platform;

/// <summary>A key that moves the keyboard focus or uses what it rests on.</summary>
public enum NavKey { Up, Down, Left, Right, Next, Previous, Press }

/// <summary>What a scope does with a key before the focus moves: true when it took the key. <paramref name="revealing"/>
/// is true for the key that makes the focus visible after pointer use; that key only shows where the focus is,
/// unless the scope acts on it itself.</summary>
public delegate bool FocusKeyHandler(NavKey key, bool revealing);
