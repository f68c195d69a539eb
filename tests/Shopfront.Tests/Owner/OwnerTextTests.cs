/*
 * Measures window texts against their labels, once per game language. A local helper puts each
 * text into its real label, lets the label compute its wrapping and font size, and adds any misfit
 * to a shared list. The windows are taken in turn, level-up, statistics and research, and the list
 * is asserted only at the end, so one run reports all misfits of a language.
 */
using Shopfront.Platform;
using Shopfront.Tests.Frame;
using Shopfront.Workers;

namespace Shopfront.Tests.Owner;

public class OwnerTextTests
{
    /// <summary>
    /// Every text of the level-up, statistics and research windows, and every research name,
    /// fits its label in every language on its lines, without shrinking below nine tenths of
    /// the label's size (measured as the headless host measures).
    /// </summary>
    [Theory]
    [MemberData(nameof(TestLanguages.Game), MemberType = typeof(TestLanguages))]
    public void The_texts_fit_their_labels(string lang)
    {
        var run = FrameRun.Start(lang);
        var wrong = new List<string>();
        // Leaves the text in the label but restores the wrap width, so a label can be measured
        // again.
        void Fits(string where, Label? label, string text)
        {
            if (label == null) { wrong.Add($"{where}: no label"); return; }
            // A blank text or one starting with # counts as missing. It is still measured, so one
            // text can add two entries.
            if (string.IsNullOrWhiteSpace(text) || text.StartsWith('#')) wrong.Add($"{where}: '{text}' is missing");
            label.Text = text;
            // The window's fonts draw Cyrillic about a fifth wider than the headless estimate.
            float f = text.Any(c => c is >= '\u0400' and <= '\u04FF') ? 1.2f : 1f;
            float wrap = label.WrapWidth;
            // Narrows the label instead of widening the text: with a factor of 1.2, a wrap width
            // of 120 is measured as 100.
            label.WrapWidth = wrap / f;
            if (label.IsTruncated) wrong.Add($"{where}: '{text}' needs more than {label.MaxLines} lines");
            else if (label.DrawnFontSize < label.FontSize * 0.9f) wrong.Add($"{where}: '{text}' shrinks to {label.DrawnFontSize / label.FontSize:0.00}");
            label.WrapWidth = wrap;
        }
        string T(int n) => run.Texts.Get(n);

        var level = run.Pop(PlayerLevel.LevelUpPopNum).Require<PlayerLevelPop>();
        Fits("level-up title", level.Labeltitle, T(PlayerLevelPop.TitleText));
        Fits("level-up explanation", level.LabelExplanation, T(PlayerLevelPop.ExplanationText));
        Fits("level-up OK", level.ButtonOKLabel, T(PlayerLevelPop.OkText));
        // Nine digits with separators and a plus sign stand in for a very large reward.
        Fits("level-up money", level.LabelMoneyValue, "+" + Format.N0(999_999_999));

        var info = run.Pop(PlayerInfoPop.PopNum).Require<PlayerInfoPop>();
        Fits("statistics title", info.Labeltitle, T(PlayerInfoPop.TitleText));
        Fits("statistics explanation", info.LabelExplanation, T(PlayerInfoPop.ExplanationText));
        Fits("level title", info.LevelLabelTitle, T(PlayerInfoPop.LevelText));
        Fits("roster title", info.HumanLabelTitle, T(PlayerInfoPop.HumanText));
        Fits("money total", info.allGetMoneyLabelTitle, T(PlayerInfoPop.AllGetMoneyText));
        Fits("sale bonus", info.plusItemMoneyPerLabelTitle, T(PlayerInfoPop.PlusItemMoneyPerText));
        Fits("goods sold", info.allItemCountLabelTitle, T(PlayerInfoPop.AllItemCountText));
        Fits("quests", info.questCompleteCountLabelTitle, T(PlayerInfoPop.QuestCompleteCountText));
        Fits("finds", info.craftResourceCountLabelTitle, T(PlayerInfoPop.CraftResourceCountText));
        Fits("crafted", info.craftItemCountLabelTitle, T(PlayerInfoPop.CraftItemCountText));
        Fits("money total value", info.allGetMoneyLabelValue, Format.N0(int.MaxValue));

        // Opened through the main menu before its rows are read, unlike the two windows above,
        // which are measured without being shown.
        run.Ui.ActiveMainPop(3);
        var research = run.Pop(ResearchPop.PopNum).Require<ResearchPop>();
        Fits("research title", research.Labeltitle, T(ResearchPop.TitleText));
        Fits("research explanation", research.LabelExplanation, T(ResearchPop.ExplanationText));
        Assert.Equal(13, research.researchSlotList.Count);
        foreach (var slot in research.researchSlotList)
        {
            // The slot's own number is the index into the research list, so the order of the slots
            // does not matter.
            Fits($"research row {slot.slotNum}", slot.LabelInfoName, run.Game.researchInfoList[slot.slotNum].name);
            // Ten times the loaded price leaves room for growth; the long factor keeps the product
            // from overflowing an int.
            Fits($"research row {slot.slotNum} price", slot.ButtonUpgrade_LabelPrice, Format.N0(run.Game.researchInfoList[slot.slotNum].price * 10L));
        }
        Assert.True(wrong.Count == 0, lang + ":\n" + string.Join("\n", wrong));
    }
}
