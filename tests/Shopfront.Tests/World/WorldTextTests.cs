using Shopfront.Platform;
using Shopfront.World;

namespace Shopfront.Tests.World;

public class WorldTextTests
{
    /// <summary>
    /// Every text of the day strip, the weather notice, the amount effect and the accounts
    /// window fits its label in every language: no line dropped and no line wider than its
    /// label (measured as the headless host measures).
    /// </summary>
    [Theory]
    [MemberData(nameof(TestLanguages.Game), MemberType = typeof(TestLanguages))]
    public void TheTextsFitTheirLabels(string lang)
    {
        var run = DayRun.Start(lang: lang);
        var day = run.Day;
        var w = run.Weather;
        var m = run.Accounts;
        var wrong = new List<string>();
        void Fits(string where, Label label, int textNum, float width)
        {
            string text = run.Text(textNum);
            if (string.IsNullOrWhiteSpace(text) || text.StartsWith('#')) wrong.Add($"{where}: text {textNum} is missing");
            label.Text = text;
            // The window's fonts draw Cyrillic about a fifth wider than the headless estimate,
            // so it is laid out a fifth narrower here.
            float f = text.Any(c => c is >= '\u0400' and <= '\u04FF') ? 1.2f : 1f;
            float wrap = label.WrapWidth;
            if (wrap > 0) label.WrapWidth = wrap / f;
            bool cut = label.IsTruncated;
            float drawn = label.LayoutSize.X * f;
            label.WrapWidth = wrap;
            if (cut) wrong.Add($"{where}: text {textNum} '{text}' needs more than {label.MaxLines} lines");
            if (drawn > width + 0.5f) wrong.Add($"{where}: text {textNum} '{text}' is {drawn:0} wide, room for {width:0}");
        }

        Fits("next-day button", day.NextDayBtn_Label!, DayManager.NextDayText, WorldScene.NextDayWrap);
        Fits("accounts button", m.ButtonInfoPop_Label!, CurrentInfoPopManager.TitleText, WorldScene.AccountsWidth);
        for (int k = 0; k < DayEventManager.KindCount; k++)
        {
            Fits("weather label", w.WeatherIcon_LabelText!, DayEventManager.FirstNameText + k, WorldScene.WeatherLabelWidth);
            if (k == 0) continue;
            Fits("notice title", w.WeatherIconEff_LabelText!, DayEventManager.FirstNameText + k, WorldScene.NoticeTextWidth);
            Fits("notice text", w.WeatherIconEff_LabelExplanation!, DayEventManager.FirstNoticeText + k, WorldScene.NoticeTextWidth);
        }
        float window = CurrentInfoPopManager.Size.X;
        Fits("accounts title", m.Labeltitle!, CurrentInfoPopManager.TitleText, window - 180);
        Fits("accounts explanation", m.LabelExplanation!, CurrentInfoPopManager.ExplanationText, window - 90);
        Fits("income heading", m.LabelRevenueText!, CurrentInfoPopManager.IncomeText, CurrentInfoPopManager.ColumnWidth - 24);
        Fits("outgoing heading", m.LabelOutgoingsText!, CurrentInfoPopManager.OutgoingText, CurrentInfoPopManager.ColumnWidth - 24);
        foreach (int n in CurrentInfoPopManager.IncomeLineTexts)
            Fits("income line", m.LabelRevenueListText!, n, CurrentInfoPopManager.NameWidth);
        foreach (int n in CurrentInfoPopManager.OutgoingLineTexts)
            Fits("outgoing line", m.LabelOutgoingsListText!, n, CurrentInfoPopManager.NameWidth);
        Fits("net caption", m.LabelSumText!, CurrentInfoPopManager.NetText, 240);
        // The amount effect with a large sum must stay on one line.
        var eff = day.PriceHouseTextAndOneDaySalaryEff_Label!;
        foreach (int n in (int[])[DayManager.SalaryText, DayManager.RentText])
        {
            eff.Text = run.Text(n) + " -" + Format.N0(999_999_999);
            if (eff.IsTruncated) wrong.Add($"amount effect: text {n} with nine digits needs two lines");
        }
        Assert.True(wrong.Count == 0, lang + ":\n" + string.Join("\n", wrong));
    }
}
