namespace Kestrel.Platform;

/// <summary>Makes a fresh object tree; copying a template calls it.</summary>
public delegate SceneObject Template(World world);
