namespace Kestrel.Platform;

/// <summary>The volume of each channel, kept between 0 and 1; a value that is not a number counts as 0.</summary>
public sealed class ChannelVolumes
{
    readonly float[] values = { 1f, 1f };

    public float this[AudioChannel channel]
    {
        get => values[Index(channel)];
        set => values[Index(channel)] = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    static int Index(AudioChannel channel) => channel == AudioChannel.Music ? 1 : 0;
}
