/*
 * Describes a box by its edges and derives size, centre and combinations from them, returning a
 * new value from each operation.
 */
namespace Dunkora.Content.Art;

/// <summary>An axis-aligned box in pixel space, edges at X0..X1 and Y0..Y1.</summary>
internal readonly record struct RectF(float X0, float Y0, float X1, float Y1)
{
    public static readonly RectF Empty = new(0, 0, 0, 0);

    public static RectF FromSize(float x, float y, float w, float h) => new(x, y, x + w, y + h);

    public float Width => X1 - X0;
    public float Height => Y1 - Y0;
    public float CenterX => (X0 + X1) * 0.5f;
    public float CenterY => (Y0 + Y1) * 0.5f;
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public RectF Expand(float by) => new(X0 - by, Y0 - by, X1 + by, Y1 + by);
    public RectF Move(float dx, float dy) => new(X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);
    /// <summary>
    /// An empty side is skipped, since its coordinates would otherwise stretch the result towards
    /// them.
    /// </summary>
    public RectF Union(RectF o) => IsEmpty ? o : o.IsEmpty ? this :
        new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    /// <summary>
    /// Boxes that do not meet give crossed edges: 0..10 with 20..30 yields X0 = 20 and X1 = 10,
    /// which IsEmpty reports.
    /// </summary>
    public RectF Intersect(RectF o) =>
        new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
}
