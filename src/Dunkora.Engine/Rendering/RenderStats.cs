namespace Dunkora.Engine.Rendering;

/// <summary>Counts of what one 3D pass drew.</summary>
public record struct RenderStats(int DrawCalls, int Triangles, int Shadows, int Particles);
