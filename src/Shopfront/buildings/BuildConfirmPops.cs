using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// The upgrade confirmation (pop-up 21). Its opener (a building window) sets
/// <see cref="slotNum"/>, <see cref="upgradePrice"/> and <see cref="rePopNum"/>, then shows it.
/// <para>Order: shown (window sound, pop-in, captions from the slot's record), then the ok
/// button pays and raises the level, or the no button re-opens the opener.</para>
/// </summary>
public sealed class Build_Upgrade_Pop : Component
{
    public const int TitleText = 269;
    public const int ExplanationText = 270;
    public const int OkText = 268;
    public const int NoText = 267;

    public TextData? textData;
    public Sprite? SpriteBuildIcon;
    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? LabelBuildName;
    public Label? LabelPrice;
    public Label? ButtonOk_Label;
    public Label? ButtonNo_Label;
    public int slotNum;
    public int upgradePrice;
    public int rePopNum;
    /// <summary>The ok button's plate: its own colour while the price can be paid, grey otherwise.</summary>
    public Sprite? ButtonOk;

    private static GameManager? Game => GameManager.Instance;

    private string Text(int n) => textData?.Get(n) ?? TextData.Missing(n);

    protected override void OnShown()
    {
        var gm = Game;
        textData ??= gm?.textData;
        gm?.audioManager?.ActiveEffectAudio(SoundRegistry.PopOpen);
        Object.Child(PopRegistry.PopChild)?.Get<ScaleTween>()?.Restart();
        if (Labeltitle != null) Labeltitle.Text = Text(TitleText);
        if (LabelExplanation != null)
        {
            LabelExplanation.Text = Text(ExplanationText);
            BuildWindows.EvenLines(LabelExplanation, BuildWindows.ExplanationWrap);
        }
        if (LabelPrice != null) LabelPrice.Text = Format.N0(upgradePrice);
        Paint();
        if (ButtonOk_Label != null) ButtonOk_Label.Text = Text(OkText);
        if (ButtonNo_Label != null) ButtonNo_Label.Text = Text(NoText);
        var r = Record;
        if (r == null) return;
        if (LabelBuildName != null)
            LabelBuildName.Text = "LV." + r.level.ToString(Format.Culture) + " " + (gm?.buildManager?.CalBuildName(r.buildNum) ?? "");
        if (SpriteBuildIcon != null) SpriteBuildIcon.SpriteName = "build" + (r.buildNum + 1).ToString(Format.Culture);
    }

    /// <summary>The ok button's two looks: the kit's teal button, and its grey one while the price cannot be paid.</summary>
    public const string OkSprite = "button", OkPressedSprite = "button_pressed", OkGreySprite = "button_grey";
    /// <summary>A price above the money is drawn in this warm red instead of gold.</summary>
    public static readonly Color ShortPrice = Style.CoralLight;

    protected override void OnFrame() => Paint();

    /// <summary>Grey ok button (no press look) and a red price while the money is short; only a change writes.</summary>
    private void Paint()
    {
        var gm = Game;
        if (gm == null) return;
        bool paid = gm.gameInfo.money >= upgradePrice;
        if (ButtonOk != null)
        {
            string look = paid ? OkSprite : OkGreySprite;
            var button = ButtonOk.Get<Button>();
            if (ButtonOk.SpriteName != look && button is not { IsHeld: true })
            {
                ButtonOk.SpriteName = look;
                if (button != null) button.PressedSprite = paid ? OkPressedSprite : null;
            }
        }
        var price = paid ? Style.GoldLight : ShortPrice;
        if (LabelPrice != null && LabelPrice.Color != price) LabelPrice.Color = price;
    }

    private BuildInfo? Record
    {
        get
        {
            var list = Game?.My_BuildInfoList;
            return list != null && slotNum >= 0 && slotNum < list.Count ? list[slotNum] : null;
        }
    }

    /// <summary>Ok: pays the upgrade price and raises the building's level, then returns to the building window.</summary>
    public void UpgradeBtn()
    {
        var gm = Game;
        if (gm == null) return;
        gm.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
        var r = Record;
        if (gm.gameInfo.money < upgradePrice)
        {
            gm.popManager?.ShowMessage(BuildManager.WaitText, BuildManager.NoMoneyText);
            return;
        }
        if (r == null) return;
        Wallet.AddMoney(gm.gameInfo, -upgradePrice);
        gm.resourceUi?.ViewInfo();
        gm.resourceUi?.MoneyTS();
        r.level += 1;
        r.value += 1;
        gm.buildManager?.ReturnPop();
        gm.buildManager?.BuildingLoad();
        gm.currentInfo.UgradePrice = Wallet.SaturatingAdd(gm.currentInfo.UgradePrice, upgradePrice);
    }

    /// <summary>No: closes the windows and re-opens the one that asked.</summary>
    public void ReturnPop()
    {
        var pops = Game?.popManager;
        Game?.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
        if (pops == null) return;
        pops.ResetPop();
        pops.ShowPop(rePopNum);
    }
}

/// <summary>
/// The destroy confirmation (pop-up 20), opened by BuildManager.DestroyBuild with the slot.
/// <para>Order: shown (window sound, pop-in, captions), then the ok button frees the workers,
/// clears the record and empties the slot; nothing is refunded.</para>
/// </summary>
public sealed class Build_Destroy_Chk_Pop : Component
{
    public const int TitleText = 253;
    public const int ExplanationText = 254;
    public const int OkText = 243;
    public const int NoText = 244;
    public const int DestroySound = 12;
    /// <summary>Worker state that makes a figure choose anew what to do.</summary>
    public const int ChooseAgainState = 0;

    public TextData? textData;
    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? LabelBuildInfo;
    public Label? ButtonOkLabel;
    public Label? ButtonNoLabel;
    public int slotNum = -1;

    private static GameManager? Game => GameManager.Instance;

    private string Text(int n) => textData?.Get(n) ?? TextData.Missing(n);

    protected override void OnShown()
    {
        var gm = Game;
        textData ??= gm?.textData;
        gm?.audioManager?.ActiveEffectAudio(SoundRegistry.PopOpen);
        Object.Child(PopRegistry.PopChild)?.Get<ScaleTween>()?.Restart();
        if (Labeltitle != null) Labeltitle.Text = Text(TitleText);
        if (LabelExplanation != null)
        {
            LabelExplanation.Text = Text(ExplanationText);
            BuildWindows.EvenLines(LabelExplanation, BuildWindows.ExplanationWrap);
        }
        if (ButtonOkLabel != null) ButtonOkLabel.Text = Text(OkText);
        if (ButtonNoLabel != null) ButtonNoLabel.Text = Text(NoText);
        var list = gm?.My_BuildInfoList;
        if (LabelBuildInfo != null && list != null && slotNum >= 0 && slotNum < list.Count)
            LabelBuildInfo.Text = "LV." + list[slotNum].level.ToString(Format.Culture) + " " + (gm!.buildManager?.CalBuildName(list[slotNum].buildNum) ?? "");
    }

    /// <summary>Ok: every worker of the building loses its room or job and chooses anew; the slot is emptied.</summary>
    public void DestroyBtn()
    {
        var gm = Game;
        if (gm == null) return;
        gm.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
        var list = gm.My_BuildInfoList;
        if (slotNum < 0 || slotNum >= list.Count) return;
        var r = list[slotNum];
        var humans = gm.humanInfoList;
        Span<int> freed = stackalloc int[8];
        int count = 0;
        for (int room = 1; room <= 8; room++)
        {
            int w = BuildManager.Room(r, room);
            if (w < 0 || w >= humans.Count) continue;
            if (r.buildNum == BuildManager.House) humans[w].houseNum = -1;
            else humans[w].jobNum = -1;
            freed[count++] = w;
        }
        for (int i = 0; i < count; i++) gm.siteSeams.setHumanState?.Invoke(freed[i], ChooseAgainState); // SEAM: workers

        r.buildNum = -1;
        r.name = "";
        r.explanation = "";
        r.level = 0;
        for (int room = 1; room <= 8; room++) BuildManager.SetRoom(r, room, -1);
        r.craftNum = -1;
        r.craftRemainingCount = 0;
        r.craftTime = 0;
        r.craftPer = 0;
        r.price = 0;
        r.value = 1;

        gm.buildManager?.NumBuildDisable(slotNum);
        gm.audioManager?.ActiveEffectAudio(DestroySound);
        Object.SetActive(false);
    }

    /// <summary>No: back to the building window, through the register's return pop-up.</summary>
    public void NoBtn()
    {
        Game?.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
        Game?.buildManager?.ReturnPop();
    }
}
