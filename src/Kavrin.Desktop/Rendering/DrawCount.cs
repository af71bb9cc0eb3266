namespace Kavrin.Desktop.Rendering;

/// <summary>
/// How many meshes the renderer has handed to GL since it was made (a solids batch counts once): on
/// software GL each costs a fixed setup besides its pixels, so the window's frame record tells it.
/// Text, lines of the interface's batch and square quads go through Raylib's own batch besides.
/// </summary>
internal sealed class DrawCount
{
    public long Meshes { get; private set; }

    public void Mesh() => Meshes++;
}
