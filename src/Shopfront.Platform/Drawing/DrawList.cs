using System.Numerics;

namespace Shopfront.Platform;

/// <summary>An axis-aligned rectangle in canvas units (y up): from (X, Y) at the bottom left, Width wide and Height tall.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Right => X + Width;
    public float Bottom => Y;
    public float Top => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public static Rect FromCenter(Vector2 c, Vector2 size) => new(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);

    public bool Contains(Vector2 p) => p.X >= Left && p.X <= Right && p.Y >= Bottom && p.Y <= Top;

    public Rect Intersect(Rect o)
    {
        float l = MathF.Max(Left, o.Left), r = MathF.Min(Right, o.Right);
        float b = MathF.Max(Bottom, o.Bottom), t = MathF.Min(Top, o.Top);
        return new Rect(l, b, MathF.Max(0, r - l), MathF.Max(0, t - b));
    }

    public static readonly Rect CanvasRect = new(-Canvas.HalfWidth, -Canvas.HalfHeight, Canvas.Width, Canvas.Height);
}

public enum DrawKind : byte
{
    /// <summary>A named sprite stretched over the command's rectangle (or nine-sliced when it has a border).</summary>
    Sprite,
    /// <summary>A laid-out label.</summary>
    Text,
    /// <summary>A plain filled rectangle in the command's colour.</summary>
    Rect,
}

public enum FillDirection : byte
{
    None,
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>
/// One thing to draw. <see cref="Transform"/> maps the widget's local units to canvas units;
/// the local rectangle runs from -Pivot*Size to (1-Pivot)*Size (pivot 0.5, 0.5 is centred).
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public int Layer;
    public int Depth;
    public int Sequence;
    public Matrix3x2 Transform;
    public Vector2 Size;
    public Vector2 Pivot;
    public Color Color;
    public string? Sprite;
    /// <summary>Nine-slice insets in sprite units (left, bottom, right, top); zero stretches the whole sprite.</summary>
    public Vector4 Border;
    public FillDirection Fill;
    public float FillAmount;
    /// <summary>Index into <see cref="DrawList.Clips"/>, or -1.</summary>
    public int Clip;
    public TextLayout? Text;
}

/// <summary>What a drawable sees of the object it draws for.</summary>
public readonly struct DrawContext
{
    public DrawContext(Matrix3x2 world, int layer, int clip, float alpha)
    {
        World = world;
        Layer = layer;
        Clip = clip;
        Alpha = alpha;
    }

    public Matrix3x2 World { get; }
    public int Layer { get; }
    public int Clip { get; }
    /// <summary>The product of the group alphas above the object.</summary>
    public float Alpha { get; }
}

/// <summary>A component that puts commands into the frame's draw list.</summary>
public interface IDrawable
{
    void Draw(DrawList list, in DrawContext context);
}

/// <summary>A component that clips its object's descendants to a rectangle (scroll views).</summary>
public interface IClipper
{
    /// <summary>The clip rectangle in canvas units, given the object's world transform.</summary>
    Rect ClipRect(Matrix3x2 world);
}

/// <summary>A component that multiplies the alpha of everything drawn on its object and below.</summary>
public interface IAlphaGroup
{
    float GroupAlpha { get; }
}

/// <summary>
/// The commands of one frame, sorted by layer, then depth, then hierarchy order. Reused from
/// frame to frame, so building it allocates nothing once its buffers have grown.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];
    private readonly List<Rect> clips = new();
    private int count;
    private int sequence;
    private static readonly CommandOrder Order = new();

    public int Count => count;

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, count);

    public IReadOnlyList<Rect> Clips => clips;

    public void Clear()
    {
        count = 0;
        sequence = 0;
        clips.Clear();
    }

    public void Add(in DrawCommand command)
    {
        if (count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[count] = command;
        commands[count].Sequence = sequence++;
        count++;
    }

    internal int AddClip(Rect r)
    {
        clips.Add(r);
        return clips.Count - 1;
    }

    /// <summary>Rebuilds the list from the shown objects of a scene.</summary>
    public void Build(Scene? scene)
    {
        Clear();
        if (scene == null) return;
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].ActiveInHierarchy) Walk(roots[i], Matrix3x2.Identity, roots[i].Layer, -1, 1f);
        SortCommands();
    }

    private DrawCommand[] scratch = Array.Empty<DrawCommand>();

    /// <summary>
    /// A stable merge sort by layer and depth (commands arrive in hierarchy order). Written out
    /// because the library sorts allocate a comparison delegate on every call.
    /// </summary>
    private void SortCommands()
    {
        if (count < 2) return;
        bool sorted = true;
        for (int i = 1; i < count && sorted; i++) sorted = Order.Compare(commands[i - 1], commands[i]) <= 0;
        if (sorted) return;
        if (scratch.Length < count) scratch = new DrawCommand[commands.Length];
        var src = commands;
        var dst = scratch;
        for (int width = 1; width < count; width *= 2)
        {
            for (int lo = 0; lo < count; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, count), hi = Math.Min(lo + 2 * width, count);
                int a = lo, b = mid, k = lo;
                while (a < mid && b < hi) dst[k++] = Order.Compare(src[b], src[a]) < 0 ? src[b++] : src[a++];
                while (a < mid) dst[k++] = src[a++];
                while (b < hi) dst[k++] = src[b++];
            }
            (src, dst) = (dst, src);
        }
        if (!ReferenceEquals(src, commands)) Array.Copy(src, commands, count);
    }

    private void Walk(SceneObject o, Matrix3x2 parentWorld, int parentLayer, int clip, float alpha)
    {
        var world = o.LocalMatrix * parentWorld;
        int layer = o.layer ?? parentLayer;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IAlphaGroup g) alpha *= g.GroupAlpha;
        if (alpha <= 0f) return;
        var ctx = new DrawContext(world, layer, clip, alpha);
        int childClip = clip;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.shownNotified) continue;
            if (c is IDrawable d) d.Draw(this, in ctx);
            if (c is IClipper k)
            {
                var r = k.ClipRect(world);
                if (clip >= 0) r = r.Intersect(clips[clip]);
                childClip = AddClip(r);
            }
        }
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].ActiveInHierarchy) Walk(kids[i], world, layer, childClip, alpha);
    }

    private sealed class CommandOrder
    {
        public int Compare(in DrawCommand a, in DrawCommand b)
        {
            int r = a.Layer.CompareTo(b.Layer);
            if (r != 0) return r;
            r = a.Depth.CompareTo(b.Depth);
            return r != 0 ? r : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
