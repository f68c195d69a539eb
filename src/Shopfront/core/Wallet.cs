namespace Shopfront.Core;

/// <summary>
/// Money and gold are 32-bit and the resource bar only clamps them when it redraws, so a plain
/// add of a large sale can wrap to a negative first. Every change of money or gold goes
/// through here; the sum sticks at the 32-bit ends instead of wrapping.
/// </summary>
public static class Wallet
{
    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held at int.MinValue and int.MaxValue.</summary>
    public static int SaturatingAdd(int value, int amount)
    {
        long sum = (long)value + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>Adds (or with a negative amount takes) money.</summary>
    public static void AddMoney(GameInfo info, int amount) => info.money = SaturatingAdd(info.money, amount);

    /// <summary>Adds (or with a negative amount takes) gold.</summary>
    public static void AddGold(GameInfo info, int amount) => info.gold = SaturatingAdd(info.gold, amount);
}
