/*
 * Reads the rig, animation and sprite files as plain data and checks that they agree, without
 * building a figure. Three theories take their cases from Rigs, which lists the rig files on disk,
 * so a new rig is covered as soon as its file exists; the other two name their figures because
 * they check what those figures need. Parts flattens a rig's JSON into a list in file order, and
 * the slash-joined path it gives each part is the key that parents, clothes slots and animation
 * tracks are matched by. Every file path starts from the Assets folder, located once per run.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Shopfront.Platform;

namespace Shopfront.Tests.Art;

/// <summary>
/// Checks the figure rigs and their animation files under assets/rigs against each other and
/// against the sprites: a rig that names a missing sprite, a part whose parent comes later, a
/// variant list of the wrong length or an animation track aimed at a part that does not exist
/// would only show up as a broken figure on screen.
/// </summary>
public class FigureRigTests
{
    /// <summary>
    /// Set once, when the type is first used. If FindAssets throws, the tests here fail with a type
    /// initializer error that wraps the folder message.
    /// </summary>
    private static readonly string Assets = FindAssets();

    public static TheoryData<string> Rigs()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the ordinal sort keeps the cases in the same sequence on
        // each machine. "worker_rig.txt" becomes the case "worker".
        foreach (var f in Directory.GetFiles(Path.Combine(Assets, "rigs"), "*_rig.txt").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileName(f)[..^"_rig.txt".Length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void Rig_parts_form_a_tree_of_existing_sprites(string rig)
    {
        var parts = Parts(rig);
        // The empty string stands for the root, so a part with no parent passes at once. The loop
        // keeps file order: if "Body/Head" were listed ahead of "Body", only "" would be in the
        // set and the parent check would fail.
        var seen = new HashSet<string>(StringComparer.Ordinal) { "" };
        foreach (var p in parts)
        {
            Assert.True(seen.Contains(p.Parent), $"{rig}: '{p.Path}' comes before its parent '{p.Parent}'.");
            // Add returns false for a path already in the set, so one call both records the part
            // for its children and catches a duplicate.
            Assert.True(seen.Add(p.Path), $"{rig}: two parts at '{p.Path}'.");
            Assert.InRange(p.Pivot.X, 0f, 1f);
            Assert.InRange(p.Pivot.Y, 0f, 1f);
            foreach (var s in p.Sprites)
                Assert.True(File.Exists(SpriteFile(s)), $"{rig}: '{p.Path}' names missing sprite '{s}'.");
        }
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void Every_variant_of_a_slot_shares_one_artboard(string rig)
    {
        // The dressing code swaps variants in place, so all pictures of one slot must line up on one pivot.
        foreach (var p in Parts(rig).Where(p => p.Variants.Count > 1))
        {
            // Lists may repeat a sprite, so Distinct reads each file once. The filter above
            // guarantees at least one entry for sizes[0]. Sizes are compared as raw viewBox text,
            // so the same numbers spaced differently count as a mismatch.
            var sizes = p.Variants.Distinct().Select(s => (s, size: ViewBox(s))).ToList();
            var first = sizes[0];
            foreach (var (s, size) in sizes)
                Assert.True(size == first.size, $"{rig}: '{p.Path}' mixes {first.s} {first.size} and {s} {size}.");
        }
    }

    [Theory]
    [InlineData("worker")]
    [InlineData("guest")]
    [InlineData("sick")]
    public void Clothes_index_picks_a_whole_outfit(string rig)
    {
        // One clothes index dresses the torso, the four arms and the two legs together.
        var parts = Parts(rig).ToDictionary(p => p.Path, StringComparer.Ordinal);
        string[] byClothes = ["Body/Clot", "Body/ArmTop_Left", "Body/ArmTop_Left/ArmBottom_Left", "Body/ArmTop_Right", "Body/ArmTop_Right/ArmBottom_Right", "Body/leg_Left", "Body/leg_Right"];
        int count = parts["Body/Clot"].Variants.Count;
        Assert.True(count >= 6, $"{rig}: guests draw clothes from index 5, so at least six outfits are needed.");
        // Counts include repeated entries, because the index addresses a position in the list and
        // not a distinct picture.
        foreach (var slot in byClothes)
            Assert.Equal(count, parts[slot].Variants.Count);
        // Near and far sides wear the same limb of an outfit.
        Assert.Equal(parts["Body/ArmTop_Left"].Variants, parts["Body/ArmTop_Right"].Variants);
        Assert.Equal(parts["Body/leg_Left"].Variants, parts["Body/leg_Right"].Variants);
        // The franchise manager's hair is "player_Hear" + n with n below the worker's hair count.
        Assert.Equal(Enumerable.Range(0, 19).Select(i => "player_Hear" + i.ToString(CultureInfo.InvariantCulture)), parts["Body/Head/Hear"].Variants);
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void Animation_file_parses_and_drives_only_rig_parts(string rig)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(RigFile(rig)));
        // A rig without an "animations" entry passes here, with nothing further to check.
        if (!doc.RootElement.TryGetProperty("animations", out var anim)) return;   // static figures
        string file = Path.Combine(Assets, anim.GetString()! + ".txt");
        var set = AnimationSet.Parse(File.ReadAllText(file));
        Assert.NotNull(set.DefaultState);
        // Tracks must match the full path with exact case: "ArmTop_Left" alone would not find
        // "Body/ArmTop_Left".
        var paths = Parts(rig).Select(p => p.Path).ToHashSet(StringComparer.Ordinal);
        foreach (var clip in set.States.Values)
            foreach (var track in clip.Tracks)
                Assert.True(paths.Contains(track.Path), $"{rig}: state '{clip.Name}' animates missing part '{track.Path}'.");
    }

    [Theory]
    [InlineData("worker", "Human_Walk,Human_Idle,Human_Rise")]
    [InlineData("guest", "Human_Walk,Human_Idle,Human_Walk_Rain,Human_Idle_Rain,Human_SickWalk,Human_SickIdle,Human_BuyItem")]
    [InlineData("sick", "Human_SickWalk,Human_SickIdle")]
    [InlineData("shopkeeper", "Human_Idle,Human_Thank,Human_ItemBuyEmotion_1")]
    [InlineData("merchant", "TradeHuman_Walk,TradeHuman_Idle")]
    [InlineData("quest_gov", "Human_Walk,Human_Idle")]
    [InlineData("quest_rebel", "Human_Walk,Human_Idle")]
    public void Figures_have_the_states_the_game_plays(string rig, string states)
    {
        // The file is found by its name here, not through the rig's "animations" entry. Only the
        // listed states are required; extra ones in the file are not reported.
        var set = AnimationSet.Parse(File.ReadAllText(Path.Combine(Assets, "rigs", rig + "_anim.txt")));
        foreach (var name in states.Split(','))
        {
            Assert.True(set.States.TryGetValue(name, out var clip), $"{rig} lacks '{name}'.");
            // One-shots hand back to an idle so the figure never freezes in mid-gesture.
            if (!clip!.Loop) Assert.False(string.IsNullOrEmpty(clip.Next), $"{rig}: one-shot '{name}' has no next state.");
        }
    }

    /// <summary>
    /// Variants keeps file order and repeats, since indexes point into it. Sprites holds those same
    /// names plus the part's single sprite, if it has one, for the file check.
    /// </summary>
    private sealed record Part(string Name, string Parent, string Path, (float X, float Y) Pivot, List<string> Variants, List<string> Sprites);

    private static List<Part> Parts(string rig)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(RigFile(rig)));
        var list = new List<Part>();
        foreach (var p in doc.RootElement.GetProperty("parts").EnumerateArray())
        {
            string name = p.GetProperty("name").GetString()!;
            string parent = p.GetProperty("parent").GetString()!;
            // A part that gives no pivot turns about its centre, which also satisfies the 0 to 1
            // range check.
            var pivot = (0.5f, 0.5f);
            if (p.TryGetProperty("pivot", out var pv)) pivot = (pv[0].GetSingle(), pv[1].GetSingle());
            var variants = new List<string>();
            if (p.TryGetProperty("variants", out var v))
                variants.AddRange(v.GetProperty("sprites").EnumerateArray().Select(s => s.GetString()!));
            // Copied so that adding the single sprite below does not lengthen Variants and upset
            // the outfit counts.
            var sprites = new List<string>(variants);
            if (p.TryGetProperty("sprite", out var s) && s.ValueKind == JsonValueKind.String) sprites.Add(s.GetString()!);
            // The parent is already a full path, so one join is enough: "Body/ArmTop_Left" and
            // "ArmBottom_Left" give "Body/ArmTop_Left/ArmBottom_Left". An empty parent gives the
            // bare name, with no leading slash.
            list.Add(new Part(name, parent, parent.Length == 0 ? name : parent + "/" + name, pivot, variants, sprites));
        }
        return list;
    }

    private static string RigFile(string rig) => Path.Combine(Assets, "rigs", rig + "_rig.txt");

    private static string SpriteFile(string name) => Path.Combine(Assets, "sprites", name + ".svg");

    private static string ViewBox(string sprite)
    {
        var m = Regex.Match(File.ReadAllText(SpriteFile(sprite)), "viewBox=\"([^\"]+)\"");
        Assert.True(m.Success, $"{sprite} has no viewBox.");
        return m.Groups[1].Value;
    }

    private static string FindAssets()
    {
        // Climbs from the binaries to the drive root. A folder called "assets" that has no "rigs"
        // inside does not end the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "rigs"))) return candidate;
        }
        throw new DirectoryNotFoundException("No assets/rigs folder above the test binaries.");
    }
}
