namespace Dunkora.Engine.Rendering;

/// <summary>Counts of what one 3D pass drew, and of the meshes it left out as wholly outside the view.</summary>
public record struct RenderStats(int DrawCalls, int Triangles, int Shadows, int Particles, int Culled = 0);
