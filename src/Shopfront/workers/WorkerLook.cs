using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Workers;

/// <summary>
/// How every view of a worker dresses a figure from its record: the part lists gathered from a
/// figure's "Body" (hair, hats, clothes, four arms, two legs, each in hierarchy order), then one
/// hair entry, one hat entry and the clothes, arm and leg entries of the rating shown, the rest
/// hidden. A style or rating index outside its list shows no entry of that list, so a saved
/// value from elsewhere never indexes past a list's end.
/// </summary>
public sealed class WorkerLook
{
    public const string BodyName = "Body";

    public List<SceneObject> hearList = new();
    public List<SceneObject> hatList = new();
    public List<SceneObject> bodyList = new();
    public List<SceneObject> armLeft_Top_list = new();
    public List<SceneObject> armLeft_Bottom_list = new();
    public List<SceneObject> armRight_Top_list = new();
    public List<SceneObject> armRight_Bottom_list = new();
    public List<SceneObject> legLeftList = new();
    public List<SceneObject> legRightList = new();

    /// <summary>The body the lists were gathered from, or null when the figure had none.</summary>
    public SceneObject? Body { get; private set; }

    /// <summary>Gathers the part lists of a figure's body (the figure's child "Body").</summary>
    public static WorkerLook Of(SceneObject? body)
    {
        var look = new WorkerLook { Body = body };
        if (body == null) return look;
        look.hearList = HairOf(body);
        look.hatList = HatsOf(body);
        look.bodyList = body.DescendantsWithTag("Clot");
        look.armLeft_Top_list = Tagged(body, "ArmTop_Left", "ArmTopLeft");
        look.armLeft_Bottom_list = Tagged(body, "ArmTop_Left/ArmBottom_Left", "ArmBottomLeft");
        look.armRight_Top_list = Tagged(body, "ArmTop_Right", "ArmTopRight");
        look.armRight_Bottom_list = Tagged(body, "ArmTop_Right/ArmBottom_Right", "ArmBottomRight");
        look.legLeftList = Tagged(body, "leg_Left", "LegLeft");
        look.legRightList = Tagged(body, "leg_Right", "LegRight");
        return look;
    }

    /// <summary>The hair styles of a body: every descendant of "Head/Hear", "Hear" itself excluded.</summary>
    public static List<SceneObject> HairOf(SceneObject body) => body.Find("Head/Hear")?.Descendants() ?? new List<SceneObject>();

    /// <summary>The hats of a body: the descendants of "Head/Hat" tagged "Hat".</summary>
    public static List<SceneObject> HatsOf(SceneObject body) => Tagged(body, "Head/Hat", "Hat");

    private static List<SceneObject> Tagged(SceneObject body, string path, string tag) =>
        body.Find(path)?.DescendantsWithTag(tag) ?? new List<SceneObject>();

    /// <summary>Every list, in the order the dressing walks them.</summary>
    private IEnumerable<List<SceneObject>> Lists()
    {
        yield return hearList;
        yield return hatList;
        yield return bodyList;
        yield return armLeft_Top_list;
        yield return armLeft_Bottom_list;
        yield return armRight_Top_list;
        yield return armRight_Bottom_list;
        yield return legLeftList;
        yield return legRightList;
    }

    /// <summary>Dresses the figure for a record: its hair, its hat and the outfit of its rating.</summary>
    public void Dress(HumanInfo info) => Dress(info.hear, info.hat, Ratings.Index(info.rating));

    /// <summary>Hides every part of every list, then shows hair entry <paramref name="hear"/>, hat entry <paramref name="hat"/> and entry <paramref name="ratingIndex"/> of the outfit lists.</summary>
    public void Dress(int hear, int hat, int ratingIndex)
    {
        ShowOnly(hearList, hear);
        ShowOnly(hatList, hat);
        ShowOnly(bodyList, ratingIndex);
        ShowOnly(armLeft_Top_list, ratingIndex);
        ShowOnly(armLeft_Bottom_list, ratingIndex);
        ShowOnly(armRight_Top_list, ratingIndex);
        ShowOnly(armRight_Bottom_list, ratingIndex);
        ShowOnly(legLeftList, ratingIndex);
        ShowOnly(legRightList, ratingIndex);
    }

    /// <summary>Hides every part of every list.</summary>
    public void HideAll()
    {
        foreach (var list in Lists()) ShowOnly(list, -1);
    }

    private static void ShowOnly(List<SceneObject> list, int index)
    {
        for (int i = 0; i < list.Count; i++) list[i].SetActive(i == index);
    }
}
