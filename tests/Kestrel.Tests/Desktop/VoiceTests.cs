using Kestrel.Desktop;

namespace Kestrel.Tests.Desktop;

public class VoiceTests
{
    // Which of a clip's voices are sounding ('x') and whose turn it is; the voice a new play gets.
    [Theory]
    [InlineData("......", 0, 0)]
    [InlineData("xx....", 2, 2)]
    [InlineData("xxx...", 1, 3)]   // the turn's voice still sounds: the next silent one
    [InlineData(".xxxxx", 3, 0)]   // wraps around to find a silent voice
    [InlineData("xxxxxx", 4, 4)]   // all six sound: the one whose turn it is, started longest ago, is cut off
    public void A_new_play_takes_a_silent_voice_and_only_cuts_one_off_when_all_sound(string sounding, int next, int expected)
    {
        var busy = sounding.Select(c => c == 'x').ToArray();
        Assert.Equal(expected, RaylibAudio.PickVoice(busy, next));
    }
}
