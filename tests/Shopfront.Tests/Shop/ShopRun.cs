using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Shop;
using Shopfront.Tests.Core;

namespace Shopfront.Tests.Shop;

/// <summary>Draws given in order by a test; once they run out the seeded source answers.</summary>
public sealed class ScriptedDraws(int seed = 1) : IShopDraws
{
    public readonly Queue<int> Ints = new();
    public readonly Queue<float> Reals = new();
    private readonly GameRandom rest = new(seed);

    public ScriptedDraws Int(params int[] values) { foreach (var v in values) Ints.Enqueue(v); return this; }
    public ScriptedDraws Real(params float[] values) { foreach (var v in values) Reals.Enqueue(v); return this; }

    public int Range(int min, int max) => Ints.Count > 0 ? Ints.Dequeue() : rest.Range(min, max);
    public float Range(float min, float max) => Reals.Count > 0 ? Reals.Dequeue() : rest.Range(min, max);
}

/// <summary>
/// The game scene headless at 1/60 s with the real tables and a seeded random source, for the
/// shop floor: its managers, the paths of its buttons and the player's steps through them.
/// </summary>
public sealed class ShopRun
{
    public required HeadlessHost Host;
    public required MemoryLog Log;
    public required FakeSaveLoad Save;

    public Engine Engine => Host.Engine;
    public GameManager Game => GameManager.Instance!;
    public ItemManager Items => Game.itemManager!;
    public StorageManager Storage => Game.storageManager!;
    public ItemBuyManager Buy => Game.itemBuyManager!;
    public GuestManager Guests => Game.guestManager!;
    public CrushManager Fame => Game.crushManager!;
    public PopManager Pops => Game.popManager!;

    public const string PanelPop = GameSceneFrame.PanelPopPath;
    public static string PopPath(int n) => PanelPop + "/" + PopRegistry.Lines[n].Window;
    public static string RowPath(int item) => PopPath(2) + "/Pop/Scroll/StorageSlot_Grid/StorageSlot" + item;

    public static ShopRun Start(Action<GameManager>? onLoad = null, int seed = 7, string lang = "eng", Action<Scene>? extra = null, bool settle = true)
    {
        LanguageChk.langStr = lang;
        var log = new MemoryLog();
        var settings = new MemorySettings();
        settings.Set("id", "tester");
        var engine = new Engine(new EngineServices
        {
            Log = log,
            Resources = new RepoAssets(),
            Reachability = new FixedReachability(true),
            Settings = settings,
            DataDirectory = Path.Combine(Path.GetTempPath(), "shopfront-tests-" + Guid.NewGuid().ToString("N")),
        }, seed);
        var save = new FakeSaveLoad { onLoad = onLoad };
        engine.Scenes.Register(GameScene2.Name, scene =>
        {
            GameScene2.Build(scene);
            var holder = scene.Find("GameManager")!;
            holder.Add(save);
            holder.Require<GameManager>().gameSaveLoad = save;
            extra?.Invoke(scene);
        });
        engine.LoadScene(GameScene2.Name);
        var run = new ShopRun { Host = new HeadlessHost(engine), Log = log, Save = save };
        run.Host.Step();
        // The start fade and the slots' first drawing (0.5 s after the shelves' manager) are done.
        if (settle) run.Host.Advance(1.2);
        return run;
    }

    public ItemSlot Slot(int tab, int slot) => Items.TabViews(tab)[slot].Require<ItemSlot>();

    public ItemSellSlotInfo Record(int tab, int slot) => ItemManager.TabList(Game, tab)[slot];

    public ItemInfo Stock(int item) => Game.My_Inven_Info_List[item];

    public SceneObject Pop(int n) => Pops.popList[n];

    public int[] ShownPops() => Pops.popList.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i).ToArray();

    public string Text(int n) => Game.textData!.Get(n);

    /// <summary>Opens storage with its main button.</summary>
    public void OpenStorage()
    {
        if (!Pop(2).ActiveSelf) Host.Press(GameSceneFrame.MainBtnsPath + "/MainBtn0");
        Host.Advance(0.3);
    }

    /// <summary>Storage's put-on-sale button of a good, then a tap on a slot of the tab on screen.</summary>
    public void PutOnShelf(int item, int slot)
    {
        OpenStorage();
        Host.Press(RowPath(item) + "/Background");
        Host.Advance(0.1);
        Host.Press(ShopScene.SlotPath(Items.itemTabCount, slot));
        Host.Advance(0.1);
    }

    /// <summary>Types a price into a price dialog's field (emptied first) and presses its confirm button.</summary>
    public void TypePrice(int pop, string text)
    {
        var field = Host.Get(PopPath(pop) + "/Pop/inputObj").Require<InputField>();
        field.Value = "";
        Host.TypeInto(PopPath(pop) + "/Pop/inputObj", text);
        Host.Press(PopPath(pop) + "/Pop/ChangeBtn");
        Host.Advance(0.1);
    }

    public string PriceCaption(int pop) => Host.Label(PopPath(pop) + "/Pop/inputObj/LabelValue");

    /// <summary>Sets the selling price of the good on a sell slot through the slot's price dialog.</summary>
    public void SetPrice(int slot, int price)
    {
        Host.Press(ShopScene.SlotPath(Items.itemTabCount, slot));
        Host.Advance(0.3);
        TypePrice(8, price.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
