using Kestrel.Platform;

namespace _Kestrel
{
    // Placeholder: the self-playing mode is being written.
    public class AutoPlayer : Component
    {
        public static AutoPlayer Attach(SceneContext ctx) => ctx.World.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
    }
}
