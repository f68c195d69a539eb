using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Shop;

/// <summary>
/// The shopkeeper behind the counter, dressed in the worn outfit: hair, hat, clothes and bag by
/// the worn player items, the arms and legs by the clothes' row. Until the outfit's sprite lists
/// exist the default outfit stays. Start: registers as GameManager.playerAction and dresses.
/// </summary>
public sealed class PlayerAction : Component
{
    public Sprite? playerStore, playerHear, playerHat, playerBody, playerBag;
    public Sprite? ArmTop_Right, ArmBottom_Right, ArmTop_Left, ArmBottom_Left, Leg_Right, Leg_Left;
    public Animator? anim;

    /// <summary>SEAM (outfit): PlayerManager.player_Item_Img_Name_List, the sprite of each player item.</summary>
    public Func<IReadOnlyList<string>>? playerItemImgNames;
    /// <summary>SEAM (outfit): PlayerManager.ArmTop_Name_List, ArmBottom_Name_List and leg_Name_List by clothes row.</summary>
    public Func<IReadOnlyList<string>>? armTopNames, armBottomNames, legNames;

    private static GameManager? Game => GameManager.Instance;

    protected override void OnCreate() => GuestAction.Prebind(anim);

    protected override void OnStart()
    {
        if (Game is { } gm) gm.playerAction = this;
        ViewInfo();
        IdleAnim();
    }

    public void ViewInfo()
    {
        var gm = Game;
        var names = playerItemImgNames?.Invoke(); // SEAM: outfit
        if (gm == null || names == null) return;
        var p = gm.playerInfo;
        SetFrom(playerHear, names, p.head, "hair");
        SetFrom(playerHat, names, p.hat, "hat");
        SetFrom(playerBody, names, p.body, "clothes");
        SetFrom(playerBag, names, p.bag, "bag");
        if (playerBody != null) playerBody.Size = System.Numerics.Vector2.Zero;
        if (p.body < 0 || p.body >= gm.playerItemInfoList.Count) return;
        int row = gm.playerItemInfoList[p.body].itemNum;
        if (armTopNames?.Invoke() is { } tops) { SetFrom(ArmTop_Right, tops, row, "arm"); SetFrom(ArmTop_Left, tops, row, "arm"); }
        if (armBottomNames?.Invoke() is { } bottoms) { SetFrom(ArmBottom_Right, bottoms, row, "arm"); SetFrom(ArmBottom_Left, bottoms, row, "arm"); }
        if (legNames?.Invoke() is { } legs) { SetFrom(Leg_Right, legs, row, "leg"); SetFrom(Leg_Left, legs, row, "leg"); }
    }

    /// <summary>A saved index outside its list leaves the sprite as it is, with one log line.</summary>
    private void SetFrom(Sprite? sprite, IReadOnlyList<string> names, int index, string what)
    {
        if (sprite == null) return;
        if (index < 0 || index >= names.Count)
        {
            Engine.Log.Write($"주인 옷 {what}: 없는 번호 {index}");
            return;
        }
        sprite.SpriteName = names[index];
    }

    public void IdleAnim() => Play("Human_Idle");
    public void ThankAnim() => Play("Human_Thank");
    public void ItemBuyEmotionAnim() => Play("Human_ItemBuyEmotion_1");

    private void Play(string state)
    {
        if (anim != null && anim.HasState(state)) anim.Play(state);
    }
}
