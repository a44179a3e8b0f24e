namespace Kestrel.Platform;

/// <summary>A named template with the tag its copies carry.</summary>
public sealed class Prefab
{
    public string Name { get; }
    public string Tag { get; }
    readonly Template build;

    public Prefab(string name, string tag, Template build) { Name = name; Tag = tag; this.build = build; }

    /// <summary>Makes a fresh copy at the top level of the scene, carrying the tag.</summary>
    public SceneObject Instantiate(World world) => world.Instantiate(w => { var o = build(w); o.Tag = Tag; return o; });
}
