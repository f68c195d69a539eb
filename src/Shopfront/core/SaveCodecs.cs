/*
 * Turns saved record objects into a run of typed values and back. In each codec, Write passes the
 * record's fields to a SaveValueWriter, and Read assigns values from a SaveValueReader to a record
 * the caller supplies. The codecs pass no field name, count or version along, so position alone
 * ties a value to its field, and both methods must change together. They hold no state, so one
 * instance can serve many records. SaveCodecs.Create puts one instance of each into a new
 * RecordCodecs; a new codec joins the set only when it is added to that chain.
 */
using Shopfront.Platform;

namespace Shopfront.Core;

// One codec per saved record type. Each writes every field of its record, in declaration
// order, as one typed value, and reads them back in the same order; no field is skipped.

public sealed class GameInfoCodec : RecordCodec<GameInfo>
{
    /// <summary>
    /// Produces 13 values: three bools, then ints with floats at the fourth and seventh places.
    /// Read has to ask for the same types at the same places.
    /// </summary>
    public override void Write(GameInfo r, SaveValueWriter w)
    {
        w.WriteBool(r.reviewFlag);
        w.WriteBool(r.firstSet);
        w.WriteBool(r.soundFlag);
        w.WriteFloat(r.dayTime);
        w.WriteInt(r.dayCount);
        w.WriteInt(r.dayEventCount);
        w.WriteFloat(r.dayEventTimer);
        w.WriteInt(r.money);
        w.WriteInt(r.gold);
        w.WriteInt(r.changeItemPriceCount);
        // An int, although dayEventTimer above is a float. The call must follow the field's type,
        // not its name.
        w.WriteInt(r.createHumanTimer);
        w.WriteInt(r.governmentPer);
        w.WriteInt(r.rebelPer);
    }

    /// <summary>
    /// Fills the record in place, one field at a time. If a reader call throws partway, the fields
    /// before it already hold new values and the rest keep their old ones.
    /// </summary>
    public override void Read(SaveValueReader v, GameInfo r)
    {
        r.reviewFlag = v.ReadBool();
        r.firstSet = v.ReadBool();
        r.soundFlag = v.ReadBool();
        r.dayTime = v.ReadFloat();
        r.dayCount = v.ReadInt();
        r.dayEventCount = v.ReadInt();
        r.dayEventTimer = v.ReadFloat();
        // money and gold are neighbours of the same type, so swapping these two lines would still
        // compile and read the same types. A saved money of 500 and gold of 20 would then load as
        // money 20 and gold 500.
        r.money = v.ReadInt();
        r.gold = v.ReadInt();
        r.changeItemPriceCount = v.ReadInt();
        r.createHumanTimer = v.ReadInt();
        r.governmentPer = v.ReadInt();
        r.rebelPer = v.ReadInt();
    }
}

public sealed class GameInfoSubCodec : RecordCodec<GameInfoSub>
{
    public override void Write(GameInfoSub r, SaveValueWriter w)
    {
        w.WriteBool(r.weatherSoundFlag);
        w.WriteInt(r.crush);
    }

    public override void Read(SaveValueReader v, GameInfoSub r)
    {
        r.weatherSoundFlag = v.ReadBool();
        r.crush = v.ReadInt();
    }
}

public sealed class GameInfoSub2Codec : RecordCodec<GameInfoSub2>
{
    /// <summary>
    /// A field added to GameInfoSub2 is not saved until it gets a line here and one at the same
    /// place in Read.
    /// </summary>
    public override void Write(GameInfoSub2 r, SaveValueWriter w)
    {
        w.WriteInt(r.firstHumanCount);
    }

    public override void Read(SaveValueReader v, GameInfoSub2 r)
    {
        r.firstHumanCount = v.ReadInt();
    }
}

public sealed class GameInfoSub3Codec : RecordCodec<GameInfoSub3>
{
    public override void Write(GameInfoSub3 r, SaveValueWriter w)
    {
        w.WriteBool(r.returnFlag);
        // The seven states are written one by one with no count before them. An eighth would make
        // the record nine values long instead of eight, for Write and Read alike.
        w.WriteInt(r.state1);
        w.WriteInt(r.state2);
        w.WriteInt(r.state3);
        w.WriteInt(r.state4);
        w.WriteInt(r.state5);
        w.WriteInt(r.state6);
        w.WriteInt(r.state7);
    }

    /// <summary>
    /// The same eight reads run on each call; there is no branch for a shorter or differently
    /// ordered run of values.
    /// </summary>
    public override void Read(SaveValueReader v, GameInfoSub3 r)
    {
        r.returnFlag = v.ReadBool();
        r.state1 = v.ReadInt();
        r.state2 = v.ReadInt();
        r.state3 = v.ReadInt();
        r.state4 = v.ReadInt();
        r.state5 = v.ReadInt();
        r.state6 = v.ReadInt();
        r.state7 = v.ReadInt();
    }
}

public sealed class CurrentInfoCodec : RecordCodec<CurrentInfo>
{
    /// <summary>
    /// All nine values are ints, so their types give no clue to a mix-up. The fourth value is
    /// RentPrice only because it is written fourth.
    /// </summary>
    public override void Write(CurrentInfo r, SaveValueWriter w)
    {
        w.WriteInt(r.GuestSellPrice);
        w.WriteInt(r.TradeSellPrice);
        w.WriteInt(r.QuestCompletePrice);
        w.WriteInt(r.RentPrice);
        w.WriteInt(r.GoldPrice);
        w.WriteInt(r.TradeBuyPrice);
        w.WriteInt(r.SalaryPrice);
        // The field's spelling never reaches the writer, so renaming it in the record would leave
        // the values written here unchanged.
        w.WriteInt(r.UgradePrice);
        w.WriteInt(r.BuildPrice);
    }

    /// <summary>
    /// Leaving out one read shifts all that follow. Without the third, RentPrice would get the
    /// saved QuestCompletePrice, BuildPrice would get the saved UgradePrice, and the ninth value
    /// would be left unread.
    /// </summary>
    public override void Read(SaveValueReader v, CurrentInfo r)
    {
        r.GuestSellPrice = v.ReadInt();
        r.TradeSellPrice = v.ReadInt();
        r.QuestCompletePrice = v.ReadInt();
        r.RentPrice = v.ReadInt();
        r.GoldPrice = v.ReadInt();
        r.TradeBuyPrice = v.ReadInt();
        r.SalaryPrice = v.ReadInt();
        r.UgradePrice = v.ReadInt();
        r.BuildPrice = v.ReadInt();
    }
}

public sealed class PlayerInfoCodec : RecordCodec<PlayerInfo>
{
    public override void Write(PlayerInfo r, SaveValueWriter w)
    {
        w.WriteInt(r.level);
        // Strings are handed over as they stand, with no null check or default here, so what a
        // null becomes is decided by WriteString and ReadString.
        w.WriteString(r.id);
        w.WriteString(r.password);
        w.WriteInt(r.currentExp);
        w.WriteInt(r.maxExp);
        w.WriteInt(r.storeNum);
        w.WriteInt(r.hat);
        w.WriteInt(r.head);
        w.WriteInt(r.body);
        w.WriteInt(r.bag);
        w.WriteInt(r.allGetMoney);
        w.WriteInt(r.plusItemMoneyPer);
        w.WriteInt(r.allItemCount);
        w.WriteInt(r.questCompleteCount);
        w.WriteInt(r.craftResourceCount);
        w.WriteInt(r.craftItemCount);
    }

    /// <summary>
    /// Takes 16 values, with strings at the second and third places only. Those two share a type,
    /// so only their order keeps id and password apart.
    /// </summary>
    public override void Read(SaveValueReader v, PlayerInfo r)
    {
        r.level = v.ReadInt();
        r.id = v.ReadString();
        r.password = v.ReadString();
        r.currentExp = v.ReadInt();
        // maxExp is restored from its own saved value, not worked out from level, and is not
        // compared with currentExp.
        r.maxExp = v.ReadInt();
        r.storeNum = v.ReadInt();
        r.hat = v.ReadInt();
        r.head = v.ReadInt();
        r.body = v.ReadInt();
        r.bag = v.ReadInt();
        r.allGetMoney = v.ReadInt();
        r.plusItemMoneyPer = v.ReadInt();
        r.allItemCount = v.ReadInt();
        r.questCompleteCount = v.ReadInt();
        r.craftResourceCount = v.ReadInt();
        r.craftItemCount = v.ReadInt();
    }
}

public sealed class QuestInfoCodec : RecordCodec<QuestInfo>
{
    /// <summary>
    /// The order of types is bool, int, string, then seven ints.
    /// </summary>
    public override void Write(QuestInfo r, SaveValueWriter w)
    {
        w.WriteBool(r.flag);
        w.WriteInt(r.camp);
        w.WriteString(r.text);
        w.WriteInt(r.startDay);
        w.WriteInt(r.endDay);
        w.WriteInt(r.questItemNum);
        w.WriteInt(r.questItemPrice);
        w.WriteInt(r.questItemCurrentCount);
        w.WriteInt(r.questItemCompleteCount);
        w.WriteInt(r.penalty);
    }

    /// <summary>
    /// flag is read but not tested. The other nine reads run whether it is true or false, which
    /// matches Write and keeps the reader in step for whatever comes next.
    /// </summary>
    public override void Read(SaveValueReader v, QuestInfo r)
    {
        r.flag = v.ReadBool();
        r.camp = v.ReadInt();
        r.text = v.ReadString();
        r.startDay = v.ReadInt();
        r.endDay = v.ReadInt();
        r.questItemNum = v.ReadInt();
        r.questItemPrice = v.ReadInt();
        r.questItemCurrentCount = v.ReadInt();
        r.questItemCompleteCount = v.ReadInt();
        r.penalty = v.ReadInt();
    }
}

public sealed class ChopInfoCodec : RecordCodec<ChopInfo>
{
    public override void Write(ChopInfo r, SaveValueWriter w)
    {
        w.WriteInt(r.level);
        w.WriteInt(r.price);
    }

    /// <summary>
    /// A level of 2 and a price of 150 are saved as 2, 150. Reading them in the other order would
    /// give level 150 and price 2 with no type mismatch.
    /// </summary>
    public override void Read(SaveValueReader v, ChopInfo r)
    {
        r.level = v.ReadInt();
        r.price = v.ReadInt();
    }
}

public sealed class BuildInfoCodec : RecordCodec<BuildInfo>
{
    public override void Write(BuildInfo r, SaveValueWriter w)
    {
        w.WriteInt(r.buildNum);
        w.WriteString(r.name);
        w.WriteString(r.explanation);
        w.WriteInt(r.level);
        // The slots take places 5 to 12 of the 18 values. Each is written whatever number it
        // holds, because skipping one would move craftNum and all later values forward.
        w.WriteInt(r.slot1);
        w.WriteInt(r.slot2);
        w.WriteInt(r.slot3);
        w.WriteInt(r.slot4);
        w.WriteInt(r.slot5);
        w.WriteInt(r.slot6);
        w.WriteInt(r.slot7);
        w.WriteInt(r.slot8);
        w.WriteInt(r.craftNum);
        w.WriteInt(r.craftRemainingCount);
        w.WriteInt(r.craftTime);
        w.WriteInt(r.craftPer);
        w.WriteInt(r.price);
        w.WriteInt(r.value);
    }

    public override void Read(SaveValueReader v, BuildInfo r)
    {
        // The number comes from the saved data like the other fields; it is not derived from where
        // the record sits in a collection.
        r.buildNum = v.ReadInt();
        r.name = v.ReadString();
        r.explanation = v.ReadString();
        r.level = v.ReadInt();
        r.slot1 = v.ReadInt();
        r.slot2 = v.ReadInt();
        r.slot3 = v.ReadInt();
        r.slot4 = v.ReadInt();
        r.slot5 = v.ReadInt();
        r.slot6 = v.ReadInt();
        r.slot7 = v.ReadInt();
        r.slot8 = v.ReadInt();
        r.craftNum = v.ReadInt();
        r.craftRemainingCount = v.ReadInt();
        r.craftTime = v.ReadInt();
        r.craftPer = v.ReadInt();
        r.price = v.ReadInt();
        r.value = v.ReadInt();
    }
}

public sealed class HumanInfoCodec : RecordCodec<HumanInfo>
{
    /// <summary>
    /// rating is a string here but an int in ItemInfo, so lines cannot be copied between the two
    /// codecs by field name.
    /// </summary>
    public override void Write(HumanInfo r, SaveValueWriter w)
    {
        w.WriteString(r.rating);
        w.WriteInt(r.level);
        w.WriteInt(r.salary);
        w.WriteInt(r.currentHp);
        w.WriteInt(r.maxHp);
        w.WriteInt(r.speed);
        w.WriteInt(r.minAbility);
        w.WriteInt(r.maxAbility);
        w.WriteInt(r.hat);
        w.WriteInt(r.hear);
        w.WriteInt(r.houseNum);
        w.WriteInt(r.jobNum);
    }

    public override void Read(SaveValueReader v, HumanInfo r)
    {
        r.rating = v.ReadString();
        r.level = v.ReadInt();
        r.salary = v.ReadInt();
        // currentHp and maxHp are assigned as read. Neither is clamped to the other, so 30 and 100
        // come back as exactly 30 and 100.
        r.currentHp = v.ReadInt();
        r.maxHp = v.ReadInt();
        r.speed = v.ReadInt();
        r.minAbility = v.ReadInt();
        r.maxAbility = v.ReadInt();
        r.hat = v.ReadInt();
        r.hear = v.ReadInt();
        r.houseNum = v.ReadInt();
        r.jobNum = v.ReadInt();
    }
}

public sealed class HumanSubInfoCodec : RecordCodec<HumanSubInfo>
{
    /// <summary>
    /// Sixteen ints in a row, so nothing but the order separates, say, food from water.
    /// </summary>
    public override void Write(HumanSubInfo r, SaveValueWriter w)
    {
        w.WriteInt(r.currentExp);
        w.WriteInt(r.maxExp);
        w.WriteInt(r.giveItem);
        w.WriteInt(r.plusExp);
        w.WriteInt(r.adventurePer);
        w.WriteInt(r.adventureItemNum);
        w.WriteInt(r.adventureDayTimer);
        w.WriteInt(r.adventureMoveTimer);
        w.WriteInt(r.helmet);
        w.WriteInt(r.coat);
        w.WriteInt(r.pants);
        w.WriteInt(r.weapon);
        // bullet and bulletCount are independent values, both written unconditionally, even when
        // the count is zero.
        w.WriteInt(r.bullet);
        w.WriteInt(r.bulletCount);
        w.WriteInt(r.food);
        w.WriteInt(r.water);
    }

    public override void Read(SaveValueReader v, HumanSubInfo r)
    {
        r.currentExp = v.ReadInt();
        r.maxExp = v.ReadInt();
        r.giveItem = v.ReadInt();
        r.plusExp = v.ReadInt();
        r.adventurePer = v.ReadInt();
        r.adventureItemNum = v.ReadInt();
        r.adventureDayTimer = v.ReadInt();
        r.adventureMoveTimer = v.ReadInt();
        r.helmet = v.ReadInt();
        r.coat = v.ReadInt();
        r.pants = v.ReadInt();
        r.weapon = v.ReadInt();
        r.bullet = v.ReadInt();
        r.bulletCount = v.ReadInt();
        r.food = v.ReadInt();
        r.water = v.ReadInt();
    }
}

public sealed class ItemInfoCodec : RecordCodec<ItemInfo>
{
    /// <summary>
    /// Seven ints, two strings, then two more ints.
    /// </summary>
    public override void Write(ItemInfo r, SaveValueWriter w)
    {
        w.WriteInt(r.hold);
        w.WriteInt(r.classNum);
        w.WriteInt(r.itemNum);
        w.WriteInt(r.lockNum);
        w.WriteInt(r.price);
        w.WriteInt(r.oriPrice);
        w.WriteInt(r.rating);
        w.WriteString(r.name);
        w.WriteString(r.explanation);
        w.WriteInt(r.count);
        w.WriteInt(r.weather);
    }

    public override void Read(SaveValueReader v, ItemInfo r)
    {
        r.hold = v.ReadInt();
        r.classNum = v.ReadInt();
        r.itemNum = v.ReadInt();
        r.lockNum = v.ReadInt();
        // price and oriPrice are both saved, so loading does not recompute one from the other.
        r.price = v.ReadInt();
        r.oriPrice = v.ReadInt();
        r.rating = v.ReadInt();
        r.name = v.ReadString();
        r.explanation = v.ReadString();
        r.count = v.ReadInt();
        r.weather = v.ReadInt();
    }
}

public sealed class ItemCraftInfoCodec : RecordCodec<ItemCraftInfo>
{
    public override void Write(ItemCraftInfo r, SaveValueWriter w)
    {
        w.WriteInt(r.lockPrice);
        w.WriteBool(r.lockFlag);
        // The A group fills places 3 to 5 and the B group 6 to 8, three ints each. The craft_
        // group has only two, at 9 and 10, with no count, so the pattern cannot be looped over as
        // three equal groups.
        w.WriteInt(r.A_ClassNum);
        w.WriteInt(r.A_ItemNum);
        w.WriteInt(r.A_NeedCount);
        w.WriteInt(r.B_ClassNum);
        w.WriteInt(r.B_ItemNum);
        w.WriteInt(r.B_NeedCount);
        w.WriteInt(r.craft_ClassNum);
        w.WriteInt(r.craft_ItemNum);
        w.WriteString(r.name);
        w.WriteString(r.explanation);
    }

    public override void Read(SaveValueReader v, ItemCraftInfo r)
    {
        r.lockPrice = v.ReadInt();
        // The one bool, between ints at the second place; reading it later would request an int
        // where a bool was written.
        r.lockFlag = v.ReadBool();
        r.A_ClassNum = v.ReadInt();
        r.A_ItemNum = v.ReadInt();
        r.A_NeedCount = v.ReadInt();
        r.B_ClassNum = v.ReadInt();
        r.B_ItemNum = v.ReadInt();
        r.B_NeedCount = v.ReadInt();
        r.craft_ClassNum = v.ReadInt();
        r.craft_ItemNum = v.ReadInt();
        r.name = v.ReadString();
        r.explanation = v.ReadString();
    }
}

public sealed class ItemSellSlotInfoCodec : RecordCodec<ItemSellSlotInfo>
{
    public override void Write(ItemSellSlotInfo r, SaveValueWriter w)
    {
        w.WriteBool(r.lockFlag);
        w.WriteInt(r.itemNum);
    }

    /// <summary>
    /// itemNum is read whatever lockFlag says, since Write stores both in either case.
    /// </summary>
    public override void Read(SaveValueReader v, ItemSellSlotInfo r)
    {
        r.lockFlag = v.ReadBool();
        r.itemNum = v.ReadInt();
    }
}

public sealed class PlayerItemInfoCodec : RecordCodec<PlayerItemInfo>
{
    /// <summary>
    /// lockFlag comes third here but first in ItemSellSlotInfo and second in ItemCraftInfo: the
    /// order belongs to each record and is not shared.
    /// </summary>
    public override void Write(PlayerItemInfo r, SaveValueWriter w)
    {
        w.WriteInt(r.classNum);
        w.WriteInt(r.itemNum);
        w.WriteBool(r.lockFlag);
        w.WriteInt(r.price);
        w.WriteInt(r.stateNum);
        w.WriteString(r.name);
    }

    public override void Read(SaveValueReader v, PlayerItemInfo r)
    {
        // classNum and itemNum are restored as bare numbers; no lookup checks here that they match
        // an existing item.
        r.classNum = v.ReadInt();
        r.itemNum = v.ReadInt();
        r.lockFlag = v.ReadBool();
        r.price = v.ReadInt();
        r.stateNum = v.ReadInt();
        r.name = v.ReadString();
    }
}

public sealed class ResearchInfoCodec : RecordCodec<ResearchInfo>
{
    public override void Write(ResearchInfo r, SaveValueWriter w)
    {
        w.WriteInt(r.level);
        w.WriteString(r.name);
        w.WriteInt(r.price);
    }

    /// <summary>
    /// The string sits between two ints, so level and price cannot be swapped without also moving
    /// name.
    /// </summary>
    public override void Read(SaveValueReader v, ResearchInfo r)
    {
        r.level = v.ReadInt();
        r.name = v.ReadString();
        r.price = v.ReadInt();
    }
}

public sealed class SickHumanInfoCodec : RecordCodec<SickHumanInfo>
{
    public override void Write(SickHumanInfo r, SaveValueWriter w)
    {
        // Three strings in a row: exchanging the two answer lines in only one method would swap
        // the answers on load without any type mismatch.
        w.WriteString(r.talkText);
        w.WriteString(r.answer_A_Text);
        w.WriteString(r.answer_B_Text);
        w.WriteInt(r.result);
        w.WriteInt(r.eventTimer);
        w.WriteInt(r.eventNum);
        w.WriteBool(r.eventFlag);
        // The give fields take three places (8 to 10) and the get fields five (11 to 15), so the
        // two groups do not pair up line by line.
        w.WriteInt(r.giveMoney);
        w.WriteInt(r.giveItemNum);
        w.WriteInt(r.giveItemCount);
        w.WriteInt(r.getMoney);
        w.WriteInt(r.getGold);
        w.WriteInt(r.getItemNum);
        w.WriteInt(r.getItemCount);
        w.WriteInt(r.getCrush);
    }

    public override void Read(SaveValueReader v, SickHumanInfo r)
    {
        r.talkText = v.ReadString();
        r.answer_A_Text = v.ReadString();
        r.answer_B_Text = v.ReadString();
        r.result = v.ReadInt();
        r.eventTimer = v.ReadInt();
        r.eventNum = v.ReadInt();
        // The only bool, at the seventh place, between eventNum and giveMoney. It is stored as
        // data and does not decide whether the later fields are read.
        r.eventFlag = v.ReadBool();
        r.giveMoney = v.ReadInt();
        r.giveItemNum = v.ReadInt();
        r.giveItemCount = v.ReadInt();
        r.getMoney = v.ReadInt();
        r.getGold = v.ReadInt();
        r.getItemNum = v.ReadInt();
        r.getItemCount = v.ReadInt();
        r.getCrush = v.ReadInt();
    }
}

public sealed class TutorialInfoCodec : RecordCodec<TutorialInfo>
{
    public override void Write(TutorialInfo r, SaveValueWriter w)
    {
        w.WriteBool(r.flag);
        w.WriteInt(r.groupNum);
        w.WriteString(r.text);
    }

    /// <summary>
    /// Order is bool, int, string; CouponInfo below has the same three types but with the string
    /// before the int.
    /// </summary>
    public override void Read(SaveValueReader v, TutorialInfo r)
    {
        r.flag = v.ReadBool();
        r.groupNum = v.ReadInt();
        r.text = v.ReadString();
    }
}

public sealed class CouponInfoCodec : RecordCodec<CouponInfo>
{
    public override void Write(CouponInfo r, SaveValueWriter w)
    {
        w.WriteBool(r.useFlag);
        w.WriteString(r.code);
        w.WriteInt(r.getGoldCount);
    }

    public override void Read(SaveValueReader v, CouponInfo r)
    {
        r.useFlag = v.ReadBool();
        r.code = v.ReadString();
        // Only assigns the number to the record. Loading a coupon adds nothing to any gold total,
        // whatever useFlag holds.
        r.getGoldCount = v.ReadInt();
    }
}

/// <summary>The codecs of the save file, one per saved record type.</summary>
public static class SaveCodecs
{
    /// <summary>A fresh set of all 19 codecs.</summary>
    public static RecordCodecs Create() => new RecordCodecs()
        .Add(new GameInfoCodec())
        .Add(new GameInfoSubCodec())
        .Add(new GameInfoSub2Codec())
        .Add(new GameInfoSub3Codec())
        .Add(new CurrentInfoCodec())
        .Add(new PlayerInfoCodec())
        .Add(new QuestInfoCodec())
        .Add(new ChopInfoCodec())
        .Add(new BuildInfoCodec())
        .Add(new HumanInfoCodec())
        .Add(new HumanSubInfoCodec())
        .Add(new ItemInfoCodec())
        .Add(new ItemCraftInfoCodec())
        .Add(new ItemSellSlotInfoCodec())
        .Add(new PlayerItemInfoCodec())
        .Add(new ResearchInfoCodec())
        .Add(new SickHumanInfoCodec())
        .Add(new TutorialInfoCodec())
        .Add(new CouponInfoCodec());
}
