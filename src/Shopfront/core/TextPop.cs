using System.Numerics;
using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>
/// The message pop-up (pop-up 14): a title, a wrapped explanation and an OK button that closes
/// it. Callers show it and fill it through <see cref="ViewInfo"/>; PopManager.ShowMessage does both.
/// </summary>
public sealed class TextPop : Component
{
    /// <summary>Text of the OK button.</summary>
    public const int OkText = 185;

    /// <summary>Messages draw above every other pop-up, so one shown over open windows is never hidden behind a later-numbered one.</summary>
    public const int MessageLayer = GameSceneFrame.PopLayer + 50;

    public static readonly Vector2 Size = new(600, 560);
    public const float ExplanationWidth = 500f;

    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? ButtonOk_LabelText;
    public TextData? textData;

    /// <summary>Fills the shown message pop-up: the window sound, the title, the explanation and the OK label.</summary>
    public void ViewInfo(string title, string explanation)
    {
        var gm = GameManager.Instance;
        textData ??= gm?.textData;
        gm?.audioManager?.ActiveEffectAudio(SoundRegistry.PopOpen);
        if (Labeltitle != null) Labeltitle.Text = title;
        if (LabelExplanation != null) LabelExplanation.Text = explanation;
        if (ButtonOk_LabelText != null) ButtonOk_LabelText.Text = textData?.Get(OkText) ?? TextData.Missing(OkText);
    }

    /// <summary>Builds the window's content (the pop-up table's line 14).</summary>
    public static void Build(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var self = window.Object;
        var textPop = new TextPop();
        window.Layer(MessageLayer).With(textPop);
        pop.Child("Frame", f => f.Sprite("window_frame", Size.X, Size.Y, setup: s => s.Border = PopRegistry.FrameBorder));
        pop.Child("Labeltitle", t => t.At(0, Size.Y / 2 - PopRegistry.HeaderHeight / 2 - 4)
            .Label("", Style.HeadingSize, Style.TextLight, l => { l.WrapWidth = Size.X - 80; l.MaxLines = 1; })
            .Do(o => textPop.Labeltitle = o.Get<Label>()));
        // The explanation is centred in the cream area between the title band and the button.
        pop.Child("LabelExplanation", t => t.At(0, 10)
            .Label("", Style.BodySize, Style.TextDark, l => { l.WrapWidth = ExplanationWidth; l.MaxLines = 8; })
            .Do(o => textPop.LabelExplanation = o.Get<Label>()));
        FrameUi.TextButton(pop, "ButtonOk", new Vector2(0, -Size.Y / 2 + 92), OkText, () =>
        {
            GameManager.Instance?.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
            self.Require<SelfDisable>().ActiveDisable();
        });
        textPop.ButtonOk_LabelText = pop.Object.Find("ButtonOk/LabelText")?.Get<Label>();
    }
}
