/*
 * Draws the contact-sheet pages for the rigs: one set of figures per rig file and, where the rig
 * names an animation set, sampled poses of its states. RigPages is the way in, and Poses lists
 * what a figure page shows. Both page makers first measure figures with Bounds, turn the result
 * into cell sizes with FigureBox and let Flow spread the cells over pages. Each page then goes to
 * the page callback as a name, a title and an action that fills a scene, where PlaceFigure builds
 * the figures anew. Bounds are in the figure's own units, boxes and positions in the page's.
 */
using System.Globalization;
using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.App;

public static partial class ArtSheet
{
    /// <summary>
    /// Page units per figure unit. FigureBox sizes the cell with it and PlaceFigure scales the
    /// figure by it, so both must use the same value or figures leave their cells.
    /// </summary>
    private const float FigureScale = 2f;

    /// <summary>One figure on a page: how to dress it after building, and what the caption says.</summary>
    private sealed record Pose(string Caption, Action<RigFigure> Dress);

    private static void RigPages(IResources resources, SvgSpriteCatalog catalog, Action<string, string, Action<Scene>> page)
    {
        string folder = Path.Combine(resources.Root ?? "assets", "rigs");
        // Ordinal order keeps the page order the same on every machine, whatever order the folder
        // is listed in.
        foreach (var file in Directory.GetFiles(folder, "*_rig.txt").Order(StringComparer.Ordinal))
        {
            string stem = Path.GetFileName(file)[..^"_rig.txt".Length];
            var rig = Rig.Load(resources, "rigs/" + stem + "_rig");
            FigurePages("rig_" + stem, $"{stem} rig ({rig.Kind.ToString().ToLowerInvariant()})", rig, catalog, Poses(rig), page);
            if (rig.Animations != null)
                AnimationPage("anim_" + stem, rig, AnimationSet.Load(resources, rig.Animations), catalog, page);
        }
    }

    /// <summary>The figures a rig's page shows: every variant entry, the hair styles bare-headed, every part at once, mirrored, tinted.</summary>
    private static List<Pose> Poses(Rig rig)
    {
        var poses = new List<Pose>();
        var slots = rig.Parts.Where(p => p.Variants != null).ToList();
        // The longest variant list sets the number of poses, so each entry of each slot is shown
        // at least once.
        int entries = slots.Count == 0 ? 0 : slots.Max(p => p.Variants!.Sprites.Count);
        // Shorter lists wrap round: with slots of 3 and 5 sprites, pose 4 shows entries 1 and 4.
        // Parts are also switched on, as a rig may hide them.
        void DressAll(RigFigure f, int i)
        {
            foreach (var s in slots)
            {
                f.Dress(s.Path, i % s.Variants!.Sprites.Count);
                f.Part(s.Path)!.SetActive(true);
            }
        }
        for (int i = 0; i < entries; i++)
        {
            // The action runs later, and a for loop has one shared i; without this copy each pose
            // would see its final value.
            int k = i;
            poses.Add(new Pose("#" + k.ToString(CultureInfo.InvariantCulture), f => DressAll(f, k)));
        }
        // Both lookups go by part name and only among parts with variants; the bare-headed poses
        // need both to be found.
        var hat = slots.FirstOrDefault(p => p.Name == "Hat");
        var hair = slots.FirstOrDefault(p => p.Name is "Hear" or "hear");
        if (hat != null && hair != null)
            for (int i = 0; i < hair.Variants!.Sprites.Count; i++)
            {
                int k = i;
                poses.Add(new Pose("hair " + k.ToString(CultureInfo.InvariantCulture), f =>
                {
                    // DressAll switches the hat on along with the other slots, so the hat must be
                    // hidden after it.
                    DressAll(f, k);
                    f.Part(hat.Path)!.SetActive(false);
                }));
            }
        if (rig.Parts.Any(p => p.Tint))
            foreach (char r in "SABCD")
            {
                char c = r;
                poses.Add(new Pose("tint " + c, f => f.Tint(Style.Rating(c))));
            }
        // Gives a rig without variants its plain figure, which no other pose would show.
        if (entries == 0) poses.Add(new Pose("as built", _ => { }));
        poses.Add(new Pose("facing left", f => f.Face(false)));
        if (rig.Parts.Any(p => p.Hidden))
            poses.Add(new Pose("every part shown", f =>
            {
                foreach (var p in rig.Parts) f.Part(p.Path)!.SetActive(true);
                foreach (var l in f.Object.ComponentsInDescendants<Label>()) { l.Text = "Hello!"; l.FontSize = 24; l.Color = Style.Ink; }
            }));
        return poses;
    }

    /// <summary>
    /// Each pose's Dress runs on one figure for measuring and on another for drawing, so it must
    /// rely only on the figure it is given and do the same both times.
    /// </summary>
    private static void FigurePages(string name, string about, Rig rig, SvgSpriteCatalog catalog, List<Pose> poses, Action<string, string, Action<Scene>> page)
    {
        // Measure every pose once on a free-standing figure so the layout knows its cell.
        var cells = poses.Select(p =>
        {
            var fig = RigBuilder.Build(rig);
            p.Dress(fig.Get<RigFigure>()!);
            var b = Bounds(fig, catalog);
            return (pose: p, bounds: b, box: FigureBox(b, p.Caption));
        }).ToList();
        var laid = Flow(cells, c => c.box);
        for (int i = 0; i < laid.Count; i++)
        {
            var onPage = laid[i];
            // The page number is added only when there are several pages: "rig_x" alone, or
            // "rig_x_1" and "rig_x_2".
            string pageName = laid.Count == 1 ? name : string.Create(CultureInfo.InvariantCulture, $"{name}_{i + 1}");
            string title = laid.Count == 1 ? about : string.Create(CultureInfo.InvariantCulture, $"{about}, page {i + 1} of {laid.Count}");
            page(pageName, title, scene =>
            {
                var root = Backdrop(scene, title);
                foreach (var (cell, at) in onPage)
                    PlaceFigure(root, rig, cell.pose.Dress, cell.bounds, cell.box, at, cell.pose.Caption);
            });
        }
    }

    /// <summary>One row per state: the state's name, then the figure at five times through it.</summary>
    private static void AnimationPage(string name, Rig rig, AnimationSet set, SvgSpriteCatalog catalog, Action<string, string, Action<Scene>> page)
    {
        const int Samples = 5;
        // One box serves all cells, so the columns line up. It is the undressed figure's box,
        // grown by 12 units left, right and above, and by 4 below.
        var rest = Bounds(RigBuilder.Build(rig), catalog);
        // Leave room for arms flung up and hops.
        var bounds = new Rect(rest.X - 12, rest.Y - 4, rest.Width + 24, rest.Height + 16);
        var states = set.States.Values.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        var rows = new List<(AnimationClip clip, float t, string caption)>();
        // A 1 s loop is sampled at 0, 0.2, 0.4, 0.6 and 0.8 s; a 1 s one-shot at about 0, 0.25,
        // 0.5, 0.75 and 0.999 s, the factor keeping the last sample just inside the clip.
        foreach (var clip in states)
            for (int k = 0; k < Samples; k++)
            {
                // One-shots end on their last pose; loops wrap, so their last sample stops short of the end.
                float t = clip.Loop ? clip.Length * k / Samples : clip.Length * k / (Samples - 1) * 0.999f;
                // The first cell names the state, the others give their time: "walk 0.8s loop",
                // then "0.16s".
                string caption = k == 0 ? $"{clip.Name} {clip.Length:0.##}s{(clip.Loop ? " loop" : "")}" : "";
                rows.Add((clip, t, caption + (k == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"{t:0.00}s"))));
            }
        var box = FigureBox(bounds, "");
        // Makes a cell at least a fifth of the width between the margins, less 1, so that a
        // state's five samples fit side by side and fill the row.
        box.X = MathF.Max(box.X, (Canvas.Width - 2 * Margin) / Samples - 1);
        var laid = Flow(rows, _ => box);
        for (int i = 0; i < laid.Count; i++)
        {
            var onPage = laid[i];
            string pageName = laid.Count == 1 ? name : string.Create(CultureInfo.InvariantCulture, $"{name}_{i + 1}");
            string title = $"{rig.Figure} animation key poses" + (laid.Count == 1 ? "" : string.Create(CultureInfo.InvariantCulture, $", page {i + 1} of {laid.Count}"));
            page(pageName, title, scene =>
            {
                var root = Backdrop(scene, title);
                foreach (var ((clip, t, caption), at) in onPage)
                {
                    // Parts a state moves (the umbrella of the rain states) are shown even when the rig hides them.
                    var fig = PlaceFigure(root, rig, f => ShowAnimated(f, clip), bounds, box, at, caption);
                    var animator = fig.Add<Animator>();
                    animator.Use(set);
                    animator.Play(clip.Name);
                    // The sheet takes one 1/60 s step before drawing: run this figure's clock to t in it.
                    animator.Speed = t * 60f;
                }
            });
        }
    }

    /// <summary>Shows the hidden parts a state moves away from their rest pose (the umbrella of the rain states).</summary>
    private static void ShowAnimated(RigFigure figure, AnimationClip clip)
    {
        foreach (var track in clip.Tracks)
        {
            // A track whose path the rig does not have is skipped.
            var part = figure.Rig.Part(track.Path);
            if (part == null) continue;
            var at = track.Sample(0f);
            // Looks at the track's value at time 0 with a tolerance of 0.01: a rotation is
            // compared with zero, a position with the part's rest position. Tracks of other
            // properties never reveal a part.
            bool moved = track.Property switch
            {
                TrackProperty.RotationZ => MathF.Abs(at.X) > 0.01f,
                TrackProperty.Position => Vector2.Distance(at, part.Position) > 0.01f,
                _ => false,
            };
            if (!moved) continue;
            // Climbs to just below the figure's root, because a part under an inactive parent
            // stays hidden.
            for (var o = figure.Part(track.Path); o != null && o != figure.Object; o = o.Parent)
                o.SetActive(true);
        }
    }

    /// <summary>
    /// Caption width is estimated at 0.6 of the label size per character and capped at 330, so a
    /// long caption cannot stretch the cell without limit. The extra LabelGap in the height is the
    /// caption's strip at the bottom.
    /// </summary>
    private static Vector2 FigureBox(Rect bounds, string caption) => new(
        MathF.Max(bounds.Width * FigureScale, MathF.Min(caption.Length * LabelSize * 0.6f, 330f)) + CellPad * 2,
        bounds.Height * FigureScale + CellPad * 2 + LabelGap);

    /// <summary>
    /// Here at is the cell's top left corner with y pointing up, while the cell's origin is its
    /// centre. The figure's root is returned so that AnimationPage can add an animator to it.
    /// </summary>
    private static SceneObject PlaceFigure(SceneObject root, Rig rig, Action<RigFigure> dress, Rect bounds, Vector2 box, Vector2 at, string caption)
    {
        var cell = root.AddChild(rig.Figure);
        cell.LocalPosition = at + new Vector2(box.X / 2, -box.Y / 2);
        var back = cell.Add<RectWidget>();
        back.Size = box - new Vector2(4, 4);
        back.Color = CellColor;
        back.Depth = -1000;
        // The soles' line, so that hops and feet off the ground show.
        float soles = -box.Y / 2 + CellPad + LabelGap - bounds.Y * FigureScale;
        // The figure's origin stands on this line. With bounds.Y = -3 the lowest sprite reaches 6
        // page units below it, and the line is raised by those 6 so that the sprite stays clear of
        // the caption.
        var ground = cell.AddChild("Ground");
        ground.LocalPosition = new Vector2(0, soles);
        var line = ground.Add<RectWidget>();
        line.Size = new Vector2(box.X - 12, 1.5f);
        line.Color = GroundColor.WithAlpha(0.5f);
        line.Depth = -999;
        var fig = RigBuilder.Build(rig, cell);
        // Centres the measured box, not the origin: for X = -10 and a width of 30 the middle is 5,
        // so the figure moves 10 page units left.
        fig.LocalPosition = new Vector2(-(bounds.X + bounds.Width / 2) * FigureScale, soles);
        fig.LocalScale = new Vector2(FigureScale);
        dress(fig.Get<RigFigure>()!);
        AddLabel(cell, new Vector2(0, -box.Y / 2 + LabelGap / 2 + 1), caption, box.X - 4);
        return fig;
    }

    /// <summary>The box around every shown sprite of a figure, in the figure root's units.</summary>
    private static Rect Bounds(SceneObject figure, SvgSpriteCatalog catalog)
    {
        float l = float.MaxValue, b = float.MaxValue, r = float.MinValue, t = float.MinValue;
        // Undoing the root's own transform makes the result independent of where the figure stands
        // and how it is scaled.
        var rootInverse = Matrix3x2.Invert(figure.WorldMatrix, out var inv) ? inv : Matrix3x2.Identity;
        foreach (var o in figure.Descendants().Prepend(figure))
        {
            if (!Shown(o, figure)) continue;
            foreach (var s in o.Components.OfType<Sprite>())
            {
                if (s.SpriteName == null) continue;
                // A zero Size means the sprite's natural size from the catalog; a name the catalog
                // lacks adds only the single point at its object's origin.
                var size = s.Size != Vector2.Zero ? s.Size : catalog.TryGetSize(s.SpriteName, out var n) ? n : Vector2.Zero;
                var m = o.WorldMatrix * rootInverse;
                // All four corners are needed, since a rotated part can reach furthest with any of
                // them. A 20 by 40 sprite with pivot (0.5, 0) spans -10 to 10 and 0 to 40 before
                // the transform.
                foreach (var c in new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) })
                {
                    var p = Vector2.Transform((c - s.Pivot) * size, m);
                    l = MathF.Min(l, p.X); r = MathF.Max(r, p.X); b = MathF.Min(b, p.Y); t = MathF.Max(t, p.Y);
                }
            }
        }
        // The left edge is still beyond the right one only when no sprite was counted; a 20 by 20
        // box then keeps the cell from collapsing.
        return l > r ? new Rect(-10, 0, 20, 20) : new Rect(l, b, r - l, t - b);
    }

    /// <summary>
    /// Every object from o up to and including root must be active; what lies above root is not
    /// asked.
    /// </summary>
    private static bool Shown(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (!p.ActiveSelf) return false;
            if (p == root) return true;
        }
        return true;
    }
}
