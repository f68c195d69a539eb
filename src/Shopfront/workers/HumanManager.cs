using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Workers;

/// <summary>
/// The roster: the worker figures by worker slot, the draw of a worker candidate (rating,
/// stats, a hat and a hair style nobody wears while unworn ones remain) and switching figures on.
/// Steps: create gathers the figures under <see cref="HumanObj"/> and numbers them; start
/// registers it with the game manager, switches on every hired worker's figure and starts the
/// free-hire countdown.
/// </summary>
public sealed class HumanManager : Component
{
    public const string HumanTag = "Human";

    // Pop-up numbers of the workers' windows.
    public const int HumanPopNum = 3;
    public const int ChoicePopNum = 18;
    public const int GoldPopNum = 19;
    public const int CardPopNum = 31;
    public const int GetOutPopNum = 32;

    public const int FullTitleText = 218;
    public const int FullText = 219;

    /// <summary>The draw bound of each odds table: b below 3 is S, below 8 A, below 23 B, below 53 C, else D.</summary>
    public static readonly int[] RatingBounds = [100, 50, 22];

    /// <summary>The stat ranges of one rating; each range excludes its upper bound.</summary>
    public readonly record struct StatRange(string Rating, int SalaryMin, int SalaryMax, int HpMin, int HpMax, int Speed, int PowerMin, int PowerMax, int MaxAbility);

    public static readonly StatRange[] Stats =
    [
        new("S", 300, 350, 250, 300, 10, 12, 15, 5),
        new("A", 250, 300, 180, 220, 7, 8, 11, 4),
        new("B", 200, 250, 100, 140, 5, 6, 9, 3),
        new("C", 150, 200, 60, 90, 3, 4, 5, 2),
        new("D", 100, 150, 50, 80, 2, 2, 3, 1),
    ];

    /// <summary>The scene object that holds the worker figures.</summary>
    public SceneObject? HumanObj;
    public List<SceneObject> HumanSlotList = new();
    /// <summary>The odds table of the next draw (0, 1 or 2); 0 when the scene starts.</summary>
    public int ratingNum;
    public int tempHatNum = -1;
    public int tempHearNum = -1;

    /// <summary>The free-hire panel of the worker list; its countdown runs here, so it runs while the list is closed.</summary>
    public HumanPop_CreateHumanBtn? freeHire;

    private readonly HashSet<int> depthOffsets = new();

    private static GameManager? Game => GameManager.Instance;

    protected override void OnCreate()
    {
        HumanSlotList = HumanObj?.DescendantsWithTag(HumanTag) ?? new List<SceneObject>();
        for (int i = 0; i < HumanSlotList.Count; i++)
            if (HumanSlotList[i].Get<HumanAction>() is { } a) a.slotNum = i;
    }

    protected override void OnStart()
    {
        if (Game is { } gm) gm.humanManager = this;
        SetHumanObj();
        freeHire?.SetUp(this);
    }

    /// <summary>A depth offset no other figure has, drawn from 100 to 999.</summary>
    public int TakeDepthOffset()
    {
        int span = HumanAction.MaxDepthOffset - HumanAction.MinDepthOffset + 1;
        int n = Engine.Random.Range(HumanAction.MinDepthOffset, HumanAction.MaxDepthOffset + 1);
        if (depthOffsets.Count >= span) return n;
        while (!depthOffsets.Add(n)) n = Engine.Random.Range(HumanAction.MinDepthOffset, HumanAction.MaxDepthOffset + 1);
        return n;
    }

    /// <summary>The figure of a worker slot, or null.</summary>
    public HumanAction? Figure(int slot) =>
        slot >= 0 && slot < HumanSlotList.Count ? HumanSlotList[slot].Get<HumanAction>() : null;

    /// <summary>Switches on the figure of a worker slot (which starts its behaviour).</summary>
    public void LoadHumanObj(int slot)
    {
        if (slot < 0 || slot >= HumanSlotList.Count) return;
        HumanSlotList[slot].SetActive(true);
    }

    /// <summary>Switches on the figure of every hired worker.</summary>
    public void SetHumanObj()
    {
        var list = Game?.humanInfoList;
        if (list == null) return;
        for (int i = 0; i < list.Count && i < HumanSlotList.Count; i++)
            if (list[i].level != 0) LoadHumanObj(i);
    }

    /// <summary>The first free worker slot (level 0), or -1.</summary>
    public static int FirstFreeSlot()
    {
        var list = Game?.humanInfoList;
        if (list == null) return -1;
        for (int i = 0; i < list.Count; i++)
            if (list[i].level == 0) return i;
        return -1;
    }

    /// <summary>
    /// Draws a candidate with the current odds table and shows it in pop-up 18; with every slot
    /// taken, the full-roster message and the worker list instead.
    /// </summary>
    public void CreateHuman()
    {
        var gm = Game;
        if (gm == null) return;
        if (FirstFreeSlot() < 0)
        {
            ShowFull();
            return;
        }
        var info = SetState(SetRating());
        var pop = gm.popManager?.ShowPop(ChoicePopNum);
        var choice = pop?.Get<HumanCreateChoice_Pop>();
        if (choice == null) return;
        choice.humanInfo = info;
        choice.ViewInfo();
    }

    /// <summary>The full-roster message, then the worker list again.</summary>
    public static void ShowFull()
    {
        var pops = Game?.popManager;
        if (pops == null) return;
        pops.ShowMessage(FullTitleText, FullText);
        pops.ShowPop(HumanPopNum);
    }

    /// <summary>The rating of the next candidate, drawn from the current odds table.</summary>
    public string SetRating()
    {
        int bound = ratingNum >= 0 && ratingNum < RatingBounds.Length ? RatingBounds[ratingNum] : RatingBounds[0];
        return RatingOf(Engine.Random.Range(0, bound));
    }

    /// <summary>The rating letter of a draw b.</summary>
    public static string RatingOf(int b) => b < 3 ? "S" : b < 8 ? "A" : b < 23 ? "B" : b < 53 ? "C" : "D";

    /// <summary>A fresh record for a rating: hat and hair first, then salary, HP and crafting power, each drawn in its range.</summary>
    public HumanInfo SetState(string rating)
    {
        var r = StatsOf(rating);
        int hat = SetHatStyle();
        int hear = SetHearStyle();
        var rnd = Engine.Random;
        int salary = rnd.Range(r.SalaryMin, r.SalaryMax);
        int hp = rnd.Range(r.HpMin, r.HpMax);
        int power = rnd.Range(r.PowerMin, r.PowerMax);
        return Record(rating, salary, hp, power, hat, hear);
    }

    /// <summary>The ranges of a rating (D's for any other string).</summary>
    public static StatRange StatsOf(string rating)
    {
        foreach (var s in Stats)
            if (s.Rating == rating) return s;
        return Stats[^1];
    }

    /// <summary>The record of a candidate from its drawn values; salary and HP are rounded.</summary>
    public static HumanInfo Record(string rating, int salary, int hp, int power, int hat, int hear)
    {
        var r = StatsOf(rating);
        int roundedHp = CallZeroCut(hp);
        return new HumanInfo
        {
            rating = rating,
            level = 1,
            salary = CallZeroCut(salary),
            currentHp = roundedHp,
            maxHp = roundedHp,
            speed = r.Speed,
            minAbility = power,
            maxAbility = r.MaxAbility,
            hat = hat,
            hear = hear,
        };
    }

    /// <summary>The rounding of salary and HP: above 1000 down to whole hundreds, above 100 to whole tens.</summary>
    public static int CallZeroCut(int value)
    {
        if (value > 1000) return value / 100 * 100;
        if (value > 100) return value / 10 * 10;
        return value;
    }

    /// <summary>The hat styles of figure 0, in order.</summary>
    public List<SceneObject> HatStyles() => Figure0Body() is { } b ? WorkerLook.HatsOf(b) : new List<SceneObject>();

    /// <summary>The hair styles of figure 0, in order.</summary>
    public List<SceneObject> HearStyles() => Figure0Body() is { } b ? WorkerLook.HairOf(b) : new List<SceneObject>();

    private SceneObject? Figure0Body() => HumanSlotList.Count > 0 ? HumanSlotList[0].Child(WorkerLook.BodyName) : null;

    public int SetHatStyle() => SetTempHatNum(HatStyles().Count);

    public int SetHearStyle() => SetTempHearNum(HearStyles().Count);

    /// <summary>A hat style: one no record holds while fewer records hold a style than there are styles, else any.</summary>
    public int SetTempHatNum(int n)
    {
        int drawn = StyleDraw(n, static h => h.hat);
        if (drawn >= 0 && Worn(n, static h => h.hat) < n) tempHatNum = drawn;
        return drawn;
    }

    /// <summary>A hair style, drawn as the hat is.</summary>
    public int SetTempHearNum(int n)
    {
        int drawn = StyleDraw(n, static h => h.hear);
        if (drawn >= 0 && Worn(n, static h => h.hear) < n) tempHearNum = drawn;
        return drawn;
    }

    private int StyleDraw(int n, Func<HumanInfo, int> style)
    {
        if (n <= 0) return -1;
        var rnd = Engine.Random;
        if (Worn(n, style) >= n) return rnd.Range(0, n);
        int v;
        do v = rnd.Range(0, n);
        while (Held(v, style));
        return v;
    }

    /// <summary>How many records (free slots included) hold a style 0..n-1.</summary>
    private static int Worn(int n, Func<HumanInfo, int> style)
    {
        var list = Game?.humanInfoList;
        if (list == null) return 0;
        int worn = 0;
        foreach (var h in list)
        {
            int s = style(h);
            if (s >= 0 && s < n) worn++;
        }
        return worn;
    }

    private static bool Held(int v, Func<HumanInfo, int> style)
    {
        var list = Game?.humanInfoList;
        if (list == null) return false;
        foreach (var h in list)
            if (style(h) == v) return true;
        return false;
    }

    /// <summary>How many workers are hired, and how many figures are in each state (for the headless summary).</summary>
    public (int hired, int[] perState) Census()
    {
        var perState = new int[Enum.GetValues<HumanAction.STATE>().Length];
        int hired = 0;
        var list = Game?.humanInfoList;
        if (list != null)
            foreach (var h in list)
                if (h.level != 0) hired++;
        foreach (var o in HumanSlotList)
            if (o.ActiveInHierarchy && o.Get<HumanAction>() is { } a && (int)a.state >= 0 && (int)a.state < perState.Length) perState[(int)a.state]++;
        return (hired, perState);
    }
}
