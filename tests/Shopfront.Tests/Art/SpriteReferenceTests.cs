using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Tests.Core;
using Shopfront.Tests.Frame;

namespace Shopfront.Tests.Art;

/// <summary>
/// Every sprite name the game can ask for has a file under assets/sprites. A name that is missing
/// only shows up as an empty spot on screen, so each source of names is checked on its own and a
/// failure lists the missing names with where they came from.
/// </summary>
public class SpriteReferenceTests
{
    private static readonly string Root = RepoAssets.RepoRoot;
    private static readonly SvgSpriteCatalog Catalog = new(Path.Combine(Root, "assets", "sprites"));

    public static TheoryData<string> Sources() => new() { "source literals", "built game scene", "static name lists", "tables", "rigs" };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Every_referenced_sprite_exists(string source)
    {
        var refs = source switch
        {
            "source literals" => SourceLiterals(),
            "built game scene" => BuiltScene(),
            "static name lists" => StaticNameLists(),
            "tables" => TableNames(),
            "rigs" => RigNames(),
            _ => throw new ArgumentOutOfRangeException(nameof(source)),
        };
        Assert.NotEmpty(refs);
        var missing = refs.Where(r => !Catalog.TryGetPath(r.Name, out _)).Select(r => $"{r.Name} ({r.From})").Distinct().ToList();
        Assert.True(missing.Count == 0, $"Missing sprites from {source}:\n" + string.Join("\n", missing));
    }

    private sealed record Ref(string Name, string From);

    // String literals handed to the sprite builders or set as a sprite name anywhere in the game's code.
    private static readonly Regex SpriteLiteral = new(
        @"(?:\.(?:Filled)?Sprite\(|SpriteName\s*=\s*|PressedSprite\s*=\s*|pressedSprite:\s*|\.Sprite\s*=\s*)""([^""]+)""(?!\s*\+)",
        RegexOptions.CultureInvariant);

    private static List<Ref> SourceLiterals()
    {
        var refs = new List<Ref>();
        foreach (var file in Directory.GetFiles(Path.Combine(Root, "src", "Shopfront"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in SpriteLiteral.Matches(File.ReadAllText(file)))
                refs.Add(new Ref(m.Groups[1].Value, Path.GetFileName(file)));
        return refs;
    }

    /// <summary>Every sprite on every object of the running game scene, shown or hidden, including names picked at run time.</summary>
    private static List<Ref> BuiltScene()
    {
        var run = FrameRun.Start();
        var refs = new List<Ref>();
        foreach (var root in run.Engine.CurrentScene!.Roots)
            foreach (var o in root.Descendants().Prepend(root))
            {
                foreach (var s in o.Components.OfType<Sprite>())
                    if (!string.IsNullOrEmpty(s.SpriteName)) refs.Add(new Ref(s.SpriteName, o.Path));
                foreach (var b in o.Components.OfType<Button>())
                    if (!string.IsNullOrEmpty(b.PressedSprite)) refs.Add(new Ref(b.PressedSprite, o.Path + " (pressed)"));
            }
        return refs;
    }

    /// <summary>Static string lists of sprite names in the game's code (fields named ...Icons or ...Sprites).</summary>
    private static List<Ref> StaticNameLists()
    {
        var refs = new List<Ref>();
        foreach (var t in typeof(GameManager).Assembly.GetTypes())
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (f.FieldType == typeof(string[]) && (f.Name.EndsWith("Icons", StringComparison.Ordinal) || f.Name.EndsWith("Sprites", StringComparison.Ordinal)))
                    foreach (var n in (string[]?)f.GetValue(null) ?? [])
                        refs.Add(new Ref(n, $"{t.Name}.{f.Name}"));
        return refs;
    }

    /// <summary>Names the rules build from table rows: an item picture per item, a building icon per building, outfit pictures, weather icons.</summary>
    private static List<Ref> TableNames()
    {
        var refs = new List<Ref>();
        foreach (var key in Keys("itemData"))
            refs.Add(new Ref("item_" + key.ToString("000", CultureInfo.InvariantCulture), "itemData row " + key));
        foreach (var key in Keys("buildData"))
            refs.Add(new Ref("build" + (key + 1).ToString(CultureInfo.InvariantCulture), "buildData row " + key));
        string[] outfit = ["", "player_Hear", "player_Hat", "Player_Body", "player_Bag"];
        foreach (var row in Rows("playerItemData"))
        {
            int cls = int.Parse(row[1], CultureInfo.InvariantCulture);
            Assert.InRange(cls, 1, outfit.Length - 1);
            refs.Add(new Ref(outfit[cls] + row[2], "playerItemData row " + row[0]));
        }
        for (int w = 0; w < 5; w++) refs.Add(new Ref("weather" + w.ToString(CultureInfo.InvariantCulture), "weather kind " + w));
        return refs;
    }

    private static List<Ref> RigNames()
    {
        var refs = new List<Ref>();
        var resources = new RepoAssets();
        foreach (var file in Directory.GetFiles(Path.Combine(Root, "assets", "rigs"), "*_rig.txt"))
        {
            string stem = Path.GetFileName(file)[..^".txt".Length];
            var rig = Rig.Load(resources, "rigs/" + stem);
            foreach (var s in rig.Sprites) refs.Add(new Ref(s, stem));
            foreach (var p in rig.Parts.Where(p => p.Particle != null)) refs.Add(new Ref(p.Particle!, stem + " " + p.Path));
        }
        return refs;
    }

    private static IEnumerable<string[]> Rows(string table) =>
        File.ReadAllLines(Path.Combine(Root, "assets", "Data", table + ".txt"))
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split(','));

    private static IEnumerable<int> Keys(string table) => Rows(table).Select(r => int.Parse(r[0], CultureInfo.InvariantCulture));
}
