using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Workers;

/// <summary>
/// The statistics window (pop-up 41): the owner's level, the hired workers per rating, the
/// lifetime totals and the outfit sale bonus. Each time it is shown: the window sound, every
/// label, then <see cref="UpdateCoru"/>, which redraws the four totals that change while it is
/// open (level, money earned, goods sold, quests) at once and every second. The bonus and the
/// craft totals are drawn only when it opens.
/// </summary>
public sealed class PlayerInfoPop : Component
{
    public const int PopNum = 41;
    public const int TitleText = 413;
    public const int ExplanationText = 414;
    public const int LevelText = 224;
    public const int HumanText = 421;
    public const int AllGetMoneyText = 415;
    public const int PlusItemMoneyPerText = 416;
    public const int AllItemCountText = 417;
    public const int QuestCompleteCountText = 418;
    public const int CraftResourceCountText = 419;
    public const int CraftItemCountText = 420;
    public const float RefreshSeconds = 1f;

    public static readonly string[] Ratings = ["S", "A", "B", "C", "D"];
    /// <summary>The rating letters' size: large enough that purple A and blue B read on the dark strip.</summary>
    public const float RatingFont = 40f;
    public static readonly Color CountColor = Color.White;
    public static readonly Color NoneColor = Style.Coral;

    /// <summary>
    /// The window stands under the fame display and above the main-button row, so no panel of
    /// the bar shows at its corners and no button behind peeks out beside its close button.
    /// </summary>
    public static readonly Vector2 Size = new(620, 800);
    public const float TopY = 318f;
    public static float CentreY => TopY - Size.Y / 2;
    public const float RowWidth = 560f;
    public const float RowHeight = 60f;
    public const float RowTitleWidth = 330f;
    public const float RowValueWidth = 190f;
    public const float RowFont = 26f;
    public const float RowStep = 66f;
    /// <summary>Room between the title's end and the close button.</summary>
    public const float TitleGap = 16f;
    /// <summary>
    /// The rating strip is darkened well below the other dark plates: purple A and blue B are
    /// mid-dark colours and need a near-black ground to read, white D and yellow S read on it too.
    /// </summary>
    public static readonly Color RatingPlateTint = new(0.38f, 0.38f, 0.38f);

    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? LevelLabelTitle;
    public Label? LevelLabelValue;
    public Label? HumanLabelTitle;
    public Label? RatingS_LabelCount;
    public Label? RatingA_LabelCount;
    public Label? RatingB_LabelCount;
    public Label? RatingC_LabelCount;
    public Label? RatingD_LabelCount;
    public Label? allGetMoneyLabelTitle;
    public Label? allGetMoneyLabelValue;
    public Label? plusItemMoneyPerLabelTitle;
    public Label? plusItemMoneyPerLabelValue;
    public Label? allItemCountLabelTitle;
    public Label? allItemCountLabelValue;
    public Label? questCompleteCountLabelTitle;
    public Label? questCompleteCountLabelValue;
    public Label? craftResourceCountLabelTitle;
    public Label? craftResourceCountLabelValue;
    public Label? craftItemCountLabelTitle;
    public Label? craftItemCountCountLabelValue;

    // What the refreshed labels show now, so a steady second rewrites nothing.
    private readonly long[] shown = [long.MinValue, long.MinValue, long.MinValue, long.MinValue];

    private static GameManager? Game => GameManager.Instance;

    protected override void OnShown()
    {
        var gm = Game;
        if (gm == null) return;
        gm.audioManager?.ActiveEffectAudio(SoundRegistry.PopOpen);
        var texts = gm.textData;
        SetText(Labeltitle, texts, TitleText);
        SetText(LabelExplanation, texts, ExplanationText);
        SetText(LevelLabelTitle, texts, LevelText);
        SetText(HumanLabelTitle, texts, HumanText);
        SetCount(RatingS_LabelCount, CalHumanCount("S"));
        SetCount(RatingA_LabelCount, CalHumanCount("A"));
        SetCount(RatingB_LabelCount, CalHumanCount("B"));
        SetCount(RatingC_LabelCount, CalHumanCount("C"));
        SetCount(RatingD_LabelCount, CalHumanCount("D"));
        SetText(allGetMoneyLabelTitle, texts, AllGetMoneyText);
        SetText(plusItemMoneyPerLabelTitle, texts, PlusItemMoneyPerText);
        SetText(allItemCountLabelTitle, texts, AllItemCountText);
        SetText(questCompleteCountLabelTitle, texts, QuestCompleteCountText);
        SetText(craftResourceCountLabelTitle, texts, CraftResourceCountText);
        SetText(craftItemCountLabelTitle, texts, CraftItemCountText);
        var p = gm.playerInfo;
        if (plusItemMoneyPerLabelValue != null) plusItemMoneyPerLabelValue.Text = Format.N0(CalPlusPer()) + "%";
        if (craftResourceCountLabelValue != null) craftResourceCountLabelValue.Text = Format.N0(p.craftResourceCount);
        if (craftItemCountCountLabelValue != null) craftItemCountCountLabelValue.Text = Format.N0(p.craftItemCount);
        Array.Fill(shown, long.MinValue);
        StartRoutine(nameof(UpdateCoru));
    }

    /// <summary>At once and then every second while shown: the level, money earned, goods sold and quests.</summary>
    public IEnumerator<Wait> UpdateCoru()
    {
        while (true)
        {
            var p = Game?.playerInfo;
            if (p != null)
            {
                Refresh(0, LevelLabelValue, p.level);
                Refresh(1, allGetMoneyLabelValue, p.allGetMoney);
                Refresh(2, allItemCountLabelValue, p.allItemCount);
                Refresh(3, questCompleteCountLabelValue, p.questCompleteCount);
            }
            yield return Wait.Seconds(RefreshSeconds);
        }
    }

    private void Refresh(int i, Label? label, int value)
    {
        if (label == null || shown[i] == value) return;
        shown[i] = value;
        label.Text = Format.N0(value);
    }

    /// <summary>The outfit sale bonus in percent; the sale adds the same value.</summary>
    public int CalPlusPer() => OutfitBonus.CalPlusPer(Game);

    /// <summary>The worker records with this rating; free slots hold "" and count for none.</summary>
    public int CalHumanCount(string rating)
    {
        var humans = Game?.humanInfoList;
        if (humans == null) return 0;
        int n = 0;
        foreach (var h in humans)
            if (h.rating == rating) n++;
        return n;
    }

    private static void SetCount(Label? label, int count)
    {
        if (label == null) return;
        label.Text = Format.N0(count);
        label.Color = count > 0 ? CountColor : NoneColor;
    }

    private static void SetText(Label? label, TextData? texts, int n)
    {
        if (label != null) label.Text = texts?.Get(n) ?? TextData.Missing(n);
    }

    /// <summary>How far the close button keeps inside the frame's top and right edges.</summary>
    public const float CloseInset = 22f;

    /// <summary>The close button's place: in the header band, inside the frame's top-right corner.</summary>
    public static Vector2 CloseAt(Vector2 size, float header) => new(size.X / 2 - CloseInset - 32, header - 4);

    /// <summary>Builds the window's content (the pop-up table's line 41).</summary>
    public static void Build(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var p = new PlayerInfoPop();
        window.With(p);
        pop.At(0, CentreY);
        float top = Size.Y / 2;
        float header = top - PopRegistry.HeaderHeight / 2 - 4;
        var close = CloseAt(Size, header);
        pop.Child("Frame", f => f.Sprite("window_frame", Size.X, Size.Y, setup: s => s.Border = PopRegistry.FrameBorder));
        pop.Child("Labeltitle", t => t.At(0, header)
            .Label("", Style.HeadingSize, Style.TextLight, l => { l.WrapWidth = 2 * (close.X - 32 - TitleGap); l.MaxLines = 1; })
            .Do(o => p.Labeltitle = o.Get<Label>()));
        FrameUi.CloseButton(pop, window.Object, close);
        pop.Child("LabelExplanation", t => t.At(0, top - 120)
            .Label("", Style.SmallSize + 2, Style.TextDark, l => { l.WrapWidth = RowWidth; l.MaxLines = 1; })
            .Do(o => p.LabelExplanation = o.Get<Label>()));

        float y = top - 178;
        Row(pop, "Level", y, o => p.LevelLabelTitle = o, o => p.LevelLabelValue = o);

        y -= 54;
        pop.Child("HumanLabelTitle", t => t.At(-RowWidth / 2 + 6, y)
            .Label("", RowFont, Style.TextDark, l => { l.Align = TextAlign.Left; l.WrapWidth = RowWidth - 12; l.MaxLines = 1; })
            .Do(o => p.HumanLabelTitle = o.Get<Label>()));
        y -= 58;
        // The rating letters keep their colours, white D included, on a near-black strip.
        pop.Child("Ratings", r =>
        {
            r.At(0, y).Sprite("panel_dark", RowWidth, 88, setup: s => { s.Border = new Vector4(24); s.Color = RatingPlateTint; });
            for (int i = 0; i < Ratings.Length; i++)
            {
                string letter = Ratings[i];
                int k = i;
                r.Child("Rating" + letter, c => c.At((i - 2) * 108, 0)
                    .Child("Letter", l => l.At(0, 17).Label(letter, RatingFont, Style.Rating(letter[0]), lb =>
                    {
                        lb.MaxLines = 1;
                        lb.Markup = false;
                        lb.Outline = Style.Night;
                    }))
                    .Child("LabelCount", l => l.At(0, -24)
                        .Label("", 26f, CountColor, lb => { lb.WrapWidth = 100; lb.MaxLines = 1; lb.Markup = false; })
                        .Do(o => BindCount(p, k, o.Get<Label>()!))));
            }
        });

        y -= 82;
        Row(pop, "AllGetMoney", y, o => p.allGetMoneyLabelTitle = o, o => p.allGetMoneyLabelValue = o);
        Row(pop, "PlusItemMoneyPer", y -= RowStep, o => p.plusItemMoneyPerLabelTitle = o, o => p.plusItemMoneyPerLabelValue = o);
        Row(pop, "AllItemCount", y -= RowStep, o => p.allItemCountLabelTitle = o, o => p.allItemCountLabelValue = o);
        Row(pop, "QuestCompleteCount", y -= RowStep, o => p.questCompleteCountLabelTitle = o, o => p.questCompleteCountLabelValue = o);
        Row(pop, "CraftResourceCount", y -= RowStep, o => p.craftResourceCountLabelTitle = o, o => p.craftResourceCountLabelValue = o);
        Row(pop, "CraftItemCount", y -= RowStep, o => p.craftItemCountLabelTitle = o, o => p.craftItemCountCountLabelValue = o);
    }

    private static void BindCount(PlayerInfoPop p, int i, Label label)
    {
        switch (i)
        {
            case 0: p.RatingS_LabelCount = label; break;
            case 1: p.RatingA_LabelCount = label; break;
            case 2: p.RatingB_LabelCount = label; break;
            case 3: p.RatingC_LabelCount = label; break;
            default: p.RatingD_LabelCount = label; break;
        }
    }

    /// <summary>A list row with the title at its left and the value at its right.</summary>
    private static void Row(ObjectBuilder pop, string name, float y, Action<Label> title, Action<Label> value) =>
        pop.Child(name, r => r.At(0, y)
            .Sprite("ui_row", RowWidth, RowHeight, setup: s => s.Border = new Vector4(24, 36, 24, 24))
            .Child("LabelTitle", t => t.At(-RowWidth / 2 + 26, 3)
                .Label("", RowFont, Style.TextDark, l => { l.Align = TextAlign.Left; l.WrapWidth = RowTitleWidth; l.MaxLines = 1; })
                .Do(o => title(o.Get<Label>()!)))
            .Child("LabelValue", v => v.At(RowWidth / 2 - 26, 3)
                .Label("", RowFont + 2, Style.TealDark, l => { l.Align = TextAlign.Right; l.WrapWidth = RowValueWidth; l.MaxLines = 1; l.Markup = false; })
                .Do(o => value(o.Get<Label>()!))));
}
