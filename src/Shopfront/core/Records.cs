namespace Shopfront.Core;

// The plain data records of the game. Every piece of game state and every data-table row is
// one of these. Fields are declared in the order the save file's codecs write them; each
// constructor only sets the defaults. Indices that may be absent hold -1.

/// <summary>The main saved game state.</summary>
public sealed class GameInfo
{
    public bool reviewFlag;
    public bool firstSet;
    public bool soundFlag;
    public float dayTime;
    public int dayCount;
    public int dayEventCount;
    public float dayEventTimer;
    public int money;
    public int gold;
    public int changeItemPriceCount;
    public int createHumanTimer;
    public int governmentPer;
    public int rebelPer;

    public GameInfo()
    {
        soundFlag = true;
        dayCount = 1;
        dayEventTimer = 10f;
    }
}

/// <summary>Weather-sound switch and fame.</summary>
public sealed class GameInfoSub
{
    public bool weatherSoundFlag;
    public int crush;

    public GameInfoSub()
    {
        weatherSoundFlag = true;
    }
}

/// <summary>How many worker candidates have been shown.</summary>
public sealed class GameInfoSub2
{
    public int firstHumanCount;

    public GameInfoSub2() { }
}

/// <summary>The one-time fame repair flag and seven spare integers.</summary>
public sealed class GameInfoSub3
{
    public bool returnFlag;
    public int state1;
    public int state2;
    public int state3;
    public int state4;
    public int state5;
    public int state6;
    public int state7;

    public GameInfoSub3() { }
}

/// <summary>The daily accounts: nine money totals of the current day, zeroed at each day change.</summary>
public sealed class CurrentInfo
{
    public int GuestSellPrice;
    public int TradeSellPrice;
    public int QuestCompletePrice;
    public int RentPrice;
    public int GoldPrice;
    public int TradeBuyPrice;
    public int SalaryPrice;
    public int UgradePrice;
    public int BuildPrice;

    public CurrentInfo() { }
}

/// <summary>The player (the shopkeeper): level, exp, the worn outfit, lifetime totals and the login identity.</summary>
public sealed class PlayerInfo
{
    public int level;
    public string id;
    public string password;
    public int currentExp;
    public int maxExp;
    public int storeNum;
    public int hat;
    public int head;
    public int body;
    public int bag;
    public int allGetMoney;
    public int plusItemMoneyPer;
    public int allItemCount;
    public int questCompleteCount;
    public int craftResourceCount;
    public int craftItemCount;

    public PlayerInfo()
    {
        level = 1;
        id = "";
        password = "";
        maxExp = 70;
        storeNum = 0;
        hat = 19;
        head = 0;
        body = 36;
        bag = 55;
    }
}

/// <summary>One quest: the one offered or running, or a row of the quest table (camp and text only).</summary>
public sealed class QuestInfo
{
    public bool flag;
    public int camp;
    public string text;
    public int startDay;
    public int endDay;
    public int questItemNum;
    public int questItemPrice;
    public int questItemCurrentCount;
    public int questItemCompleteCount;
    public int penalty;

    public QuestInfo()
    {
        text = "";
        questItemNum = -1;
    }
}

/// <summary>The site: how many building slots are open and the base price of the next expansion.</summary>
public sealed class ChopInfo
{
    public int level;
    public int price;

    public ChopInfo()
    {
        price = 1500;
    }
}

/// <summary>A building kind (a row of the building table) or one building slot of the site.</summary>
public sealed class BuildInfo
{
    public int buildNum;
    public string name;
    public string explanation;
    public int level;
    public int slot1;
    public int slot2;
    public int slot3;
    public int slot4;
    public int slot5;
    public int slot6;
    public int slot7;
    public int slot8;
    public int craftNum;
    public int craftRemainingCount;
    public int craftTime;
    public int craftPer;
    public int price;
    public int value;

    public BuildInfo()
    {
        buildNum = -1;
        name = "";
        explanation = "";
        slot1 = slot2 = slot3 = slot4 = slot5 = slot6 = slot7 = slot8 = -1;
        craftNum = -1;
        value = 1;
    }
}

/// <summary>One worker, by worker slot; the slot is free while <see cref="level"/> is 0.</summary>
public sealed class HumanInfo
{
    public string rating;
    public int level;
    public int salary;
    public int currentHp;
    public int maxHp;
    public int speed;
    public int minAbility;
    public int maxAbility;
    public int hat;
    public int hear;
    public int houseNum;
    public int jobNum;

    public HumanInfo()
    {
        rating = "";
        hat = -1;
        hear = -1;
        houseNum = -1;
        jobNum = -1;
    }
}

/// <summary>The levelling data of one worker, by worker slot.</summary>
public sealed class HumanSubInfo
{
    public int currentExp;
    public int maxExp;
    public int giveItem;
    public int plusExp;
    public int adventurePer;
    public int adventureItemNum;
    public int adventureDayTimer;
    public int adventureMoveTimer;
    public int helmet;
    public int coat;
    public int pants;
    public int weapon;
    public int bullet;
    public int bulletCount;
    public int food;
    public int water;

    public HumanSubInfo()
    {
        giveItem = -1;
        helmet = coat = pants = weapon = bullet = -1;
    }
}

/// <summary>The name of one worker slot (row i of the name table names worker slot i).</summary>
public sealed class HumanNameInfo
{
    public string name;

    public HumanNameInfo()
    {
        name = "";
    }
}

/// <summary>One item: a row of the item table with its world price, or the player's or merchant's stock of it.</summary>
public sealed class ItemInfo
{
    public int hold;
    public int classNum;
    public int itemNum;
    public int lockNum;
    public int price;
    public int oriPrice;
    public int rating;
    public string name;
    public string explanation;
    public int count;
    public int weather;

    public ItemInfo()
    {
        name = "";
        explanation = "";
    }
}

/// <summary>One recipe (a row of the recipe table) or its unlock flag.</summary>
public sealed class ItemCraftInfo
{
    public int lockPrice;
    public bool lockFlag;
    public int A_ClassNum;
    public int A_ItemNum;
    public int A_NeedCount;
    public int B_ClassNum;
    public int B_ItemNum;
    public int B_NeedCount;
    public int craft_ClassNum;
    public int craft_ItemNum;
    public string name;
    public string explanation;

    public ItemCraftInfo()
    {
        name = "";
        explanation = "";
    }
}

/// <summary>One sell slot of a sell tab.</summary>
public sealed class ItemSellSlotInfo
{
    public bool lockFlag;
    public int itemNum;

    public ItemSellSlotInfo()
    {
        itemNum = -1;
    }
}

/// <summary>One market price event.</summary>
public sealed class ItemPriceEventInfo
{
    public int eventCount;
    public int classNum;
    public int per;
    public string text;

    public ItemPriceEventInfo()
    {
        text = "";
    }
}

/// <summary>One player item (a row of the player item table) or whether the player owns it.</summary>
public sealed class PlayerItemInfo
{
    public int classNum;
    public int itemNum;
    public bool lockFlag;
    public int price;
    public int stateNum;
    public string name;

    public PlayerItemInfo()
    {
        name = "";
    }
}

/// <summary>One research (a row of the research table) or its level.</summary>
public sealed class ResearchInfo
{
    public int level;
    public string name;
    public int price;

    public ResearchInfo()
    {
        name = "";
    }
}

/// <summary>One sick-visitor event (a row of its table) or its used flag.</summary>
public sealed class SickHumanInfo
{
    public string talkText;
    public string answer_A_Text;
    public string answer_B_Text;
    public int result;
    public int eventTimer;
    public int eventNum;
    public bool eventFlag;
    public int giveMoney;
    public int giveItemNum;
    public int giveItemCount;
    public int getMoney;
    public int getGold;
    public int getItemNum;
    public int getItemCount;
    public int getCrush;

    public SickHumanInfo()
    {
        talkText = "";
        answer_A_Text = "";
        answer_B_Text = "";
        giveItemNum = -1;
        getItemNum = -1;
    }
}

/// <summary>One tutorial page (a row of its table) or the seen flag of one tutorial group.</summary>
public sealed class TutorialInfo
{
    public bool flag;
    public int groupNum;
    public string text;

    public TutorialInfo()
    {
        text = "";
    }
}

/// <summary>One coupon.</summary>
public sealed class CouponInfo
{
    public bool useFlag;
    public string code;
    public int getGoldCount;

    public CouponInfo()
    {
        code = "";
    }
}

/// <summary>One franchise: its unlock costs from the table and its state on the map. Not saved.</summary>
public sealed class FranchiseInfo
{
    public int hear;
    public string name;
    public int level;
    public int currentExp;
    public int maxExp;
    public int charm;
    public int tradeTalk;
    public int management;
    public int taxDown;
    public int guestCreateTime;
    public bool lockFlag;
    public int lockGold;
    public int lockCrush;
    public int lockMoney;
    public int lockWood;
    public int lockPlastic;
    public int lockIron;
    public int lockCircuit;
    public string rating;
    public int getDay;
    public int tax;
    public int revenue;
    public int safe;
    public int averTax;
    public int averSale;
    public int averRevenue;
    public int allTax;
    public int allSale;
    public int allRevenue;
    public int itemNum_1;
    public int itemCount_1;
    public int itemPrice_1;
    public int itemTax_1;
    public int itemNum_2;
    public int itemCount_2;
    public int itemPrice_2;
    public int itemTax_2;
    public int itemNum_3;
    public int itemCount_3;
    public int itemPrice_3;
    public int itemTax_3;
    public int itemNum_4;
    public int itemCount_4;
    public int itemPrice_4;
    public int itemTax_4;
    public int itemNum_5;
    public int itemCount_5;
    public int itemPrice_5;
    public int itemTax_5;

    public FranchiseInfo()
    {
        name = "";
        rating = "";
    }
}

/// <summary>One text of the game scene's text table, in the chosen language.</summary>
public sealed class Text
{
    public string text;

    public Text()
    {
        text = "";
    }
}

/// <summary>One text of the login scene's text table, in the chosen language.</summary>
public sealed class LoginText
{
    public string text;

    public LoginText()
    {
        text = "";
    }
}
