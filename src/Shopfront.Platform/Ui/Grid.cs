using System.Numerics;

namespace Shopfront.Platform;

/// <summary>
/// Lays out its shown children in cells, left to right, then top to bottom. The first cell sits
/// at the object's origin unless <see cref="Centered"/>. Hidden children take no cell.
/// </summary>
public sealed class Grid : Component
{
    private int columns = 1;

    /// <summary>Cells per row; 1 is a single column.</summary>
    public int Columns
    {
        get => columns;
        set => columns = Math.Max(1, value);
    }

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Centres the whole block of cells on the object.</summary>
    public bool Centered { get; set; }

    /// <summary>Children placed by the last <see cref="Reposition"/>.</summary>
    public int PlacedCount { get; private set; }

    protected internal override void OnStart() => Reposition();

    /// <summary>Places the shown children again (after adding, removing, showing or hiding some).</summary>
    public void Reposition()
    {
        var kids = Object.Children;
        int n = 0;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].ActiveSelf && !kids[i].IsDestroyed) n++;
        int usedCols = Math.Min(columns, Math.Max(1, n));
        int rows = n == 0 ? 0 : (n + columns - 1) / columns;
        var offset = Centered ? new Vector2(-(usedCols - 1) * CellSize.X / 2f, (rows - 1) * CellSize.Y / 2f) : Vector2.Zero;
        int k = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            c.LocalPosition = offset + new Vector2(k % columns * CellSize.X, -(k / columns) * CellSize.Y);
            k++;
        }
        PlacedCount = k;
    }
}
