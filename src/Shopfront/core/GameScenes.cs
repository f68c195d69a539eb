using System.Globalization;
using System.Text;
using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>The game's scenes as the app sees them.</summary>
public static class GameScenes
{
    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(LoginScene.Name, LoginScene.Build);
        scenes.Register(LoadingScene.Name, LoadingScene.Build);
        scenes.Register(GameScene2.Name, GameScene2.Build);
    }

    /// <summary>
    /// Sets the language code: the one given (from the command line) when not empty, else the
    /// code for the device language.
    /// </summary>
    public static void SetLanguage(string? code, string deviceLanguage)
    {
        LanguageChk.langStr = string.IsNullOrEmpty(code) ? LanguageChk.FromDeviceLanguage(deviceLanguage) : code;
    }

    /// <summary>
    /// One line for headless runs: the scene, money, gold and the rows read from each table,
    /// e.g. "GameScene2 money 15000 gold 5 texts 691 items 24 ... franchises 6 workers 2 states 5:1,7:1 site 0 LV.1 exp 0/70 day 1 phase morning weather 0".
    /// </summary>
    public static string HeadlessSummary(Engine engine)
    {
        var sb = new StringBuilder(engine.CurrentSceneName);
        var gm = GameManager.Instance;
        if (gm == null || engine.CurrentScene?.FindComponent<GameManager>() != gm) return sb.ToString();
        void Add(string name, int value) => sb.Append(' ').Append(name).Append(' ').Append(value.ToString(CultureInfo.InvariantCulture));
        Add("money", gm.gameInfo.money);
        Add("gold", gm.gameInfo.gold);
        var dm = engine.CurrentScene!.Find("DataManager");
        Add("texts", dm?.Get<TextData>()?.Texts.Count ?? 0);
        Add("items", dm?.Get<ItemData>()?.table.Count ?? 0);
        Add("recipes", dm?.Get<ItemCraftData>()?.table.Count ?? 0);
        Add("priceEvents", dm?.Get<ItemPriceEventData>()?.table.Count ?? 0);
        Add("buildings", dm?.Get<BuildData>()?.table.Count ?? 0);
        Add("research", dm?.Get<ResearchData>()?.table.Count ?? 0);
        Add("quests", dm?.Get<QuestData>()?.table.Count ?? 0);
        Add("playerItems", dm?.Get<PlayerItemData>()?.table.Count ?? 0);
        Add("tutorials", dm?.Get<TutotialData>()?.table.Count ?? 0);
        Add("sickEvents", dm?.Get<SickHumanEventData>()?.table.Count ?? 0);
        Add("workerNames", dm?.Get<HumanNameData>()?.table.Count ?? 0);
        Add("franchises", dm?.Get<FranchiseLockData>()?.table.Count ?? 0);
        // ---- workers: hired, and the figures in each state ----
        if (gm.humanManager is { } roster)
        {
            var (hired, perState) = roster.Census();
            Add("workers", hired);
            sb.Append(" states ");
            bool any = false;
            for (int s = 0; s < perState.Length; s++)
            {
                if (perState[s] == 0) continue;
                if (any) sb.Append(',');
                sb.Append(s.ToString(CultureInfo.InvariantCulture)).Append(':').Append(perState[s].ToString(CultureInfo.InvariantCulture));
                any = true;
            }
            if (!any) sb.Append('-');
        }
        // ---- end workers ----
        // ---- site: its level, then kind/level of each built slot ("site 3 slot0 0/2 slot2 1/1") ----
        Add("site", gm.chopInfo.level);
        var slots = gm.My_BuildInfoList;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].buildNum != -1)
                sb.Append(" slot").Append(i.ToString(CultureInfo.InvariantCulture)).Append(' ')
                    .Append(slots[i].buildNum.ToString(CultureInfo.InvariantCulture)).Append('/')
                    .Append(slots[i].level.ToString(CultureInfo.InvariantCulture));
        // ---- end site ----
        // ---- owner's level ----
        sb.Append(" LV.").Append(gm.playerInfo.level.ToString(CultureInfo.InvariantCulture));
        sb.Append(" exp ").Append(gm.playerInfo.currentExp.ToString(CultureInfo.InvariantCulture))
            .Append('/').Append(gm.playerInfo.maxExp.ToString(CultureInfo.InvariantCulture));
        // ---- end owner's level ----
        // ---- day clock and weather ----
        Add("day", gm.gameInfo.dayCount);
        sb.Append(" phase ").Append(World.WorldSummary.Phase(gm.dayManager));
        Add("weather", gm.gameInfo.dayEventCount);
        // ---- end day clock and weather ----
        // ---- shop floor ----
        Add("visits", gm.itemBuyManager?.visits ?? 0);
        Add("sold", gm.itemBuyManager?.unitsSold ?? 0);
        Add("sales", gm.itemBuyManager?.sales ?? 0);
        Add("fame", gm.gameInfoSub.crush);
        // ---- end shop floor ----
        return sb.ToString();
    }
}
