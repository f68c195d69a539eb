/*
 * Builds the score window's object tree once and refills it on each opening. Build creates a
 * hidden modal root with a heading, a fixed pool of rows and a notice for an empty list, and
 * stores the labels in the component through Do callbacks. Show then needs no lookups: it writes
 * the texts, switches rows on or off to match the scores and makes the root active. Build
 * therefore has to run before Show has anything to fill.
 */
using System.Numerics;
using Shopfront.GamePlatform;
using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>
/// The score board window: a modal window over the whole screen listing each board's best and
/// last score kept on this computer, with a close button. The game service opens it.
/// </summary>
public sealed class BoardWindow : Component, IBoardWindow
{
    public const string ObjectName = "BoardWindow";

    public const int TitleText = 691;
    public const int BestText = 692;
    public const int LastText = 693;
    public const int EmptyText = 694;
    /// <summary>The fame board's name as players read it.</summary>
    public const int FameBoardText = 595;

    /// <summary>Above the message pop-up, below the no-network panel.</summary>
    public const int Layer = TextPop.MessageLayer + 20;

    /// <summary>
    /// The pool size is also the display limit: Show loops over the rows, so a seventh score would
    /// stay in Shown without being drawn.
    /// </summary>
    public const int RowCount = 6;
    public const float RowHeight = 76f;
    /// <summary>
    /// Positions count from the window's centre with y growing upward, so the top edge is at 700 /
    /// 2 = 350 and lower parts subtract from it.
    /// </summary>
    public static readonly Vector2 Size = new(600, 700);

    public Label? Labeltitle;
    public Label? BestLabel;
    public Label? LastLabel;
    public Label? EmptyLabel;
    /// <summary>
    /// Filled by Build from top to bottom; Show pairs row i with score i, so the order here is the
    /// order on screen.
    /// </summary>
    public List<(SceneObject row, Label name, Label best, Label last)> Rows = new();

    /// <summary>The scores shown last.</summary>
    public IReadOnlyList<BoardScore> Shown { get; private set; } = [];

    /// <summary>
    /// Refills and opens the window. Texts are fetched anew on each call, so they follow the text
    /// table loaded at that moment, not the one present when the window was built.
    /// </summary>
    public void Show(string? board, IReadOnlyList<BoardScore> scores)
    {
        // A caller may still hold the component after its object is destroyed; the call then does
        // nothing and Shown keeps its earlier value.
        if (Object.IsDestroyed) return;
        Shown = scores;
        Object.SetActive(true);
        GameManager.Instance?.audioManager?.ActiveEffectAudio(SoundRegistry.PopOpen);
        SetText(Labeltitle, TitleText);
        SetText(BestLabel, BestText);
        SetText(LastLabel, LastText);
        // With 2 scores, rows 0 and 1 are filled and rows 2 to 5 are hidden. A hidden row keeps
        // its old text, which is overwritten before it is shown again.
        for (int i = 0; i < Rows.Count; i++)
        {
            var (row, name, best, last) = Rows[i];
            bool used = i < scores.Count;
            row.SetActive(used);
            if (!used) continue;
            var s = scores[i];
            name.Text = BoardName(s.Board);
            best.Text = Format.N0(s.Best);
            last.Text = Format.N0(s.Last);
        }
        EmptyLabel?.Object.SetActive(scores.Count == 0);
        SetText(EmptyLabel, EmptyText);
    }

    /// <summary>A board's name for the player: the fame board has a text of its own, any other shows as it is named.</summary>
    public static string BoardName(string board) =>
        board == LocalGameService.FameBoard ? Text(FameBoardText) : board;

    /// <summary>
    /// Without a game manager or a text table this still yields a visible number such as "#691".
    /// </summary>
    private static string Text(int n) => GameManager.Instance?.textData?.Get(n) ?? TextData.Missing(n);

    /// <summary>
    /// The label fields stay null until Build has run, so a null label is skipped.
    /// </summary>
    private static void SetText(Label? label, int n)
    {
        if (label != null) label.Text = Text(n);
    }

    /// <summary>Builds the hidden window; the caller hands it to the game service.</summary>
    public static BoardWindow Build(ObjectBuilder parent)
    {
        // Created before the tree so that the nested callbacks can store their labels in it.
        var window = new BoardWindow();
        parent.Child(ObjectName, w =>
        {
            // Kept for the close button, which is built inside the nested "Pop" child but is given
            // the root object.
            var self = w.Object;
            w.Hidden().Layer(Layer).Sprite("dimmer", Canvas.Width, Canvas.Height).Modal().With(window);
            w.Child("Pop", pop =>
            {
                float top = Size.Y / 2;
                pop.Child("Frame", f => f.Sprite("window_frame", Size.X, Size.Y, setup: s => s.Border = PopRegistry.FrameBorder));
                pop.Child("Badge", b => b.At(-Size.X / 2 + 70, top - 50).Sprite("board_rosette", 80, 80));
                pop.Child("Labeltitle", t => t.At(0, top - PopRegistry.HeaderHeight / 2 - 4)
                    .Label("", Style.HeadingSize, Style.TextLight, l => { l.WrapWidth = Size.X - 260; l.MaxLines = 1; })
                    .Do(o => window.Labeltitle = o.Get<Label>()));
                float headY = top - PopRegistry.HeaderHeight - 50;
                // The x positions and wrap widths of both headings (90 with 140, 215 with 110) are
                // repeated in the rows below; change them together or the columns drift apart.
                pop.Child("BestLabel", t => t.At(90, headY)
                    .Label("", 24f, Style.WoodDark, l => { l.WrapWidth = 140; l.MaxLines = 1; })
                    .Do(o => window.BestLabel = o.Get<Label>()));
                pop.Child("LastLabel", t => t.At(215, headY)
                    .Label("", 24f, Style.WoodDark, l => { l.WrapWidth = 110; l.MaxLines = 1; })
                    .Do(o => window.LastLabel = o.Get<Label>()));
                for (int i = 0; i < RowCount; i++)
                {
                    // Rows step down by 76 while their panels are 66 high, leaving a gap of 10;
                    // row 5 sits 380 below row 0.
                    float y = headY - 64 - i * RowHeight;
                    int index = i;
                    pop.Child("Row" + i, r =>
                    {
                        r.At(0, y).Sprite("panel", Size.X - 90, RowHeight - 10, setup: s => s.Border = new Vector4(24));
                        // The Do callbacks must have set these three before Rows.Add reads them at
                        // the end of this block.
                        Label? name = null, best = null, last = null;
                        // Markup is off because BoardName may return a board's raw name, whose
                        // characters should show as they are.
                        r.Child("Name", t => t.At(-Size.X / 2 + 70, 0)
                            .Label("", Style.BodySize, Style.TextDark, l => { l.Align = TextAlign.Left; l.WrapWidth = 230; l.MaxLines = 1; l.Markup = false; })
                            .Do(o => name = o.Get<Label>()));
                        r.Child("Best", t => t.At(90, 0)
                            .Label("", Style.BodySize, Style.TextDark, l => { l.WrapWidth = 140; l.MaxLines = 1; })
                            .Do(o => best = o.Get<Label>()));
                        r.Child("Last", t => t.At(215, 0)
                            .Label("", Style.BodySize, Style.TextDark, l => { l.WrapWidth = 110; l.MaxLines = 1; })
                            .Do(o => last = o.Get<Label>()));
                        window.Rows.Add((r.Object, name!, best!, last!));
                    });
                }
                // Placed at the centre, over the rows' area; Show displays it only for an empty
                // list, when the rows are hidden.
                pop.Child("EmptyLabel", t => t.At(0, 0)
                    .Label("", Style.BodySize, Style.TextDark, l => { l.WrapWidth = Size.X - 120; l.MaxLines = 3; })
                    .Do(o => window.EmptyLabel = o.Get<Label>()));
                FrameUi.CloseButton(pop, self, new Vector2(Size.X / 2 - 46, top - PopRegistry.HeaderHeight / 2 - 4));
            });
            // The window closes through SelfDisable like the frame's windows.
            w.With<SelfDisable>();
        });
        return window;
    }
}
