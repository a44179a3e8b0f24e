namespace Kestrel.Platform;

/// <summary>Yielded from a routine: resume once this many seconds of game time have passed.</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}
