using Kestrel.Platform;

namespace _Kestrel
{
    public static partial class GameScene
    {
        static void BuildServices(SceneContext ctx)
        {
            var w = ctx.World;
            var soundObj = w.CreateObject("SoundManager");
            var sound = soundObj.AddComponent<SoundManager>();
            var bgm = w.CreateObject("Music", soundObj).AddComponent<AudioSource>();
            var sfx = w.CreateObject("Effects", soundObj).AddComponent<AudioSource>();
            sound.bgmSource = bgm;
            sound.sfxSource = sfx;
            foreach (var id in new[] { "bg", "select", "button", "purchased", "win", "lose" })
                sound.sounds.Add(new Sound { ID = id, clip = Resources.LoadClip("Sounds/" + id) });
            ctx.Sound = sound;

            ctx.Ads = w.CreateObject("AdsManager").AddComponent<AdsManager>();
            ctx.Pool = w.CreateObject("ObjectPooler").AddComponent<ObjectPooler>();
            ctx.ScoreManager = w.CreateObject("ScoreManager").AddComponent<ScoreManager>();
        }
    }
}
