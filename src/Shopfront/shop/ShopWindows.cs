/*
 * Fills the shop's pop-up windows with their frames, texts, buttons and fields, and hands those
 * parts to the components that run them. The pop-up builders take the window object, which carries
 * the dialog's component and is switched off to close it, and the inner panel, which holds most of
 * the visible parts. A component is created before its buttons, because its methods become their
 * press handlers; labels and sprites are stored in its fields once the children exist.
 * BuildStorage also connects its window to the scene's StorageManager and builds one StorageRow
 * per child of the item picture list, so ShopScene.BuildRoots has to run first for the list to
 * have rows.
 */
using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Shop;

/// <summary>The content of the shop's windows, one builder per pop-up line.</summary>
public static class ShopWindows
{
    /// <summary>
    /// A window's height moves only what is placed from its edges: the title line, the close button
    /// and the bottom buttons of the notices and the price dialog. Texts and fields in the middle
    /// sit at fixed offsets from the centre, so a new height means checking those by hand.
    /// </summary>
    public static readonly Vector2 UnlockSize = new(560, 560);
    public static readonly Vector2 NoticeSize = new(560, 440);
    /// <summary>
    /// The height comes from a constant, not from a literal here, because HintY is a constant too
    /// and cannot read a field of this vector. One value therefore sets both the plate's height and
    /// its position.
    /// </summary>
    public static readonly Vector2 HintSize = new(520, HintSize_Y);
    public static readonly Vector2 PriceSize = new(600, 780);
    /// <summary>Just above the queue's umbrellas: over the street's houses, near the shelves, clear of the counter, the queue and the slots.</summary>
    public const float HintY = ShopScene.StreetY + 150f + HintSize_Y / 2;
    /// <summary>
    /// Half of this is added in HintY, so the plate grows upward from a fixed lower edge: the
    /// centre is -94.9 + 150 + 65 = 120.1 and the lower edge stays at 55.1 whatever the height.
    /// </summary>
    private const float HintSize_Y = 130f;
    /// <summary>The unlock price's centre and width on its 300-wide button (the icon takes the left end).</summary>
    public const float UnlockPriceX = 34f;
    /// <summary>
    /// Centred on 34, a width of 176 runs from -54 to 122. The icon, 56 wide at -94, ends at -66,
    /// which leaves 12 units between them, and 28 units remain to the button's right edge at 150.
    /// </summary>
    public const float UnlockPriceRoom = 176f;

    /// <summary>
    /// The centre of the header band, lowered by 4 units, measured from the panel's centre. The
    /// close buttons and the storage title use it, so they stay on one line when a window's size
    /// changes.
    /// </summary>
    private static float TitleY(Vector2 size) => size.Y / 2 - PopRegistry.HeaderHeight / 2 - 4;

    /// <summary>
    /// Keeps the button's centre 46 units in from the right edge: x is 234 on a 560-wide window and
    /// 254 on the 600-wide price dialog.
    /// </summary>
    private static Vector2 CloseAt(Vector2 size) => new(size.X / 2 - 46, TitleY(size));

    /// <summary>Pop-up 0: the unlock dialog and, in the same window, its confirmation.</summary>
    public static void BuildUnlock(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var dialog = new ItemLockReleasePop();
        var self = window.Object;
        window.With(dialog);
        var size = UnlockSize;
        // The tween is read from the panel, not made here, so it must already be on pop when this
        // builder runs; otherwise TS stays null.
        dialog.TS = pop.Object.Get<ScaleTween>();
        dialog.DialogPanel = pop.Object;
        dialog.Labeltitle = ShopUi.Frame(pop, size).Get<Label>();
        dialog.LabelExplanation = ShopUi.Text(pop, "LabelExplanation", new Vector2(0, 110), Style.BodySize, Style.TextDark, size.X - 100, 3);
        // The button's own caption is discarded, because the icon and LabelPrice added below take
        // its place on the face. The background and its shadow are kept in the dialog's fields.
        var (back, shadow, _) = ShopUi.TintedButton(pop, "BuyBtn", new Vector2(0, -90), new Vector2(300, 96), dialog.BuyBtn);
        dialog.Background = back;
        dialog.BackgroundShadow = shadow;
        // Found by the name given to TintedButton just above. The two names must match, or the
        // lookup yields null and the build throws on the lines that use it.
        var buy = pop.Object.Child("BuyBtn")!;
        new ObjectBuilder(buy).Child("SpriteResourceIconShadow", i => i.At(-92, -4).Sprite("Money", 56, 56, setup: s => s.Color = ShopColors.Shadow))
            .Child("SpriteResourceIcon", i => i.At(-94, 0).Sprite("Money", 56, 56))
            // The price is centred in the room right of the icon, whatever the currency.
            .Child("LabelPrice", l => l.At(UnlockPriceX, 2)
                .Label("", 36f, Style.TextLight, lb => { lb.WrapWidth = UnlockPriceRoom; lb.MaxLines = 1; }));
        dialog.SpriteResourceIcon = buy.Child("SpriteResourceIcon")!.Get<Sprite>();
        dialog.SpriteResourceIconShadow = buy.Child("SpriteResourceIconShadow")!.Get<Sprite>();
        dialog.LabelPrice = buy.Child("LabelPrice")!.Get<Label>();
        FrameUi.CloseButton(pop, self, CloseAt(size));

        // The confirmation replaces the dialog's panel in the same window.
        window.Child("CompletePop", c =>
        {
            // This panel hangs on the window, not on pop, so it can be shown while the dialog's
            // own panel is hidden. It starts hidden, and the dialog reaches it through the
            // reference stored at the end of this block.
            var done = new ItemLockReleaseCompletePop();
            c.Hidden().With(done);
            var csize = new Vector2(540, 460);
            var inner = c.Into("Pop");
            // The tween goes on the inner object, so only the confirmation's content scales, while
            // the outer CompletePop object carries the component and the hidden state.
            inner.With(PopTween());
            done.Pop = inner.Object.Get<ScaleTween>();
            done.Labeltitle = ShopUi.Frame(inner, csize).Get<Label>();
            done.LabelExplanation = ShopUi.Text(inner, "LabelExplanation", new Vector2(0, 40), Style.BodySize, Style.TextDark, csize.X - 100, 3);
            FrameUi.TextButton(inner, "ButtonOk", new Vector2(0, -csize.Y / 2 + 92), ItemLockReleaseCompletePop.PriceText, () =>
            {
                ShopUi.Sound(SoundRegistry.ButtonPress);
                // Switches off the whole window and not just CompletePop, so accepting the
                // confirmation also leaves the dialog behind it closed.
                self.SetActive(false);
            });
            // LabelText is the child that TextButton makes for its caption, so this lookup has to
            // come after the button is built.
            done.LabelPrice = inner.Object.Find("ButtonOk/LabelText")!.Get<Label>();
            dialog.ActiveItemSlot_LockReleaseComplete = done;
        });
    }

    /// <summary>
    /// Grows from 0.8 to full size in 0.2 s; the BackOut curve runs a little past 1 before it
    /// settles. PlayOnShow is off, so showing the object does not start it: code holding the
    /// reference in done.Pop has to. Unscaled time keeps its length independent of the game's time
    /// scale.
    /// </summary>
    private static ScaleTween PopTween() => new()
    {
        From = new Vector2(0.8f),
        To = Vector2.One,
        Duration = 0.2f,
        Curve = TweenCurve.BackOut,
        UseUnscaledTime = true,
        PlayOnShow = false,
    };

    /// <summary>A notice: title, explanation and one button (closing the window unless given another action).</summary>
    private static void Notice<T>(ObjectBuilder window, ObjectBuilder pop, T notice, Func<T, Action>? press = null) where T : ShopNotice
    {
        // The window object is kept in a local so that the default press action and the close
        // button switch off the window, not the inner panel.
        var self = window.Object;
        window.With(notice);
        var size = NoticeSize;
        notice.Labeltitle = ShopUi.Frame(pop, size).Get<Label>();
        notice.LabelExplanation = ShopUi.Text(pop, "LabelExplanation", new Vector2(0, 30), Style.BodySize, Style.TextDark, size.X - 100, 4);
        // press receives the notice instance and returns one of its methods, so the handler is
        // bound to the very component placed on this window. Without press, the fallback plays the
        // button sound and hides the window; a supplied action has to do its own closing.
        Action onPress = press?.Invoke(notice) ?? (() =>
        {
            ShopUi.Sound(SoundRegistry.ButtonPress);
            self.SetActive(false);
        });
        // The button's centre is 92 units above the lower edge, at y -128 for the 440-high notice.
        // The explanation stays at y 30, limited to four lines.
        FrameUi.TextButton(pop, "Button", new Vector2(0, -size.Y / 2 + 92), ShopNoticeTexts.Ok, onPress);
        notice.LabelText = pop.Object.Find("Button/LabelText")!.Get<Label>();
        FrameUi.CloseButton(pop, self, CloseAt(size));
    }

    /// <summary>Pop-up 7: the empty slot's hint that leads to storage.</summary>
    public static void BuildNeedItem(ObjectBuilder window, ObjectBuilder pop, PopLine line) =>
        Notice(window, pop, new ItemNeedItemPop(), n => n.ActiveStoragePop);

    /// <summary>Pop-up 9: the stop-selling question.</summary>
    public static void BuildStopSell(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var q = new CurrentItemSellStopQuestionPop();
        // Notice fills LabelText while it builds the button, so the copy into Btn_LabelText must
        // follow this call; taken earlier it would be null.
        Notice(window, pop, q, n => n.SellStopBtn);
        q.Btn_LabelText = q.LabelText;
    }

    /// <summary>Pop-up 11: the slot is taken.</summary>
    public static void BuildOverlap(ObjectBuilder window, ObjectBuilder pop, PopLine line) =>
        Notice(window, pop, new ItemOverlapItemExsitencePop());

    /// <summary>Pop-up 10: the hint while choosing a slot, over the site, neither dimming nor blocking the shelves.</summary>
    public static void BuildHint(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var hint = new ItemSell_Possible_Chk_Pop();
        // Works on what the window already carries: clearing the sprite name removes the dimming
        // picture, and turning off the modal panel's hits lets presses through to the shelves.
        // Both are tested first, so a window without either part still builds.
        if (window.Object.Get<Sprite>() is { } dim) dim.SpriteName = null;
        if (window.Object.Get<ModalPanel>() is { } modal) modal.HitEnabled = false;
        window.With(hint);
        pop.At(0, HintY);
        pop.Child("Plate", p => p.Sprite("panel_dark", HintSize.X, HintSize.Y, setup: s => s.Border = new Vector4(24)));
        pop.Child("Icon", i => i.At(-HintSize.X / 2 + 50, 0).Sprite("icon_storage", 64, 64));
        // The text is moved 30 units right and is 130 narrower than the plate, 390 units, to leave
        // the left end to the icon, which covers x -242 to -178.
        hint.Labeltitle = ShopUi.Text(pop, "Labeltitle", new Vector2(30, 0), 26f, Style.TextLight, HintSize.X - 130, 3);
    }

    /// <summary>Pop-ups 8 (from a sell slot) and 12 (from storage): the price dialog.</summary>
    public static void BuildPrice(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        // The pop-up's number picks the mode: 12 sets slotVer, and any other number leaves it
        // false. It is set on creation because the choice of buttons further down reads it, so
        // both pop-ups can share this builder.
        var dialog = new ItemPriceChangePop { slotVer = line.Num == 12 };
        var self = window.Object;
        window.With(dialog);
        var size = PriceSize;
        dialog.Labeltitle = ShopUi.Frame(pop, size).Get<Label>();
        dialog.LabelExplanation = ShopUi.Text(pop, "LabelExplanation", new Vector2(0, 268), 22f, Style.TextDark, size.X - 90, 2);
        pop.Child("ItemBox", b => b.At(-190, 150)
            .Child("OutLine", o => o.Sprite("ui_outline", 100, 100, setup: s => { s.Border = new Vector4(26); s.Color = ShopColors.Frame; }))
            .Child("SpriteItemIcon", o => o.Sprite("item_placeholder")));
        dialog.SpriteItemIcon = pop.Object.Find("ItemBox/SpriteItemIcon")!.Get<Sprite>();
        dialog.LabelName = ShopUi.Text(pop, "LabelName", new Vector2(-120, 185), 20f, Style.GreyDark, 330, 1, TextAlign.Left);
        dialog.itemName = ShopUi.Text(pop, "itemName", new Vector2(-120, 150), 30f, Style.TextDark, 330, 1, TextAlign.Left);
        dialog.LabelCharacteristic = ShopUi.Text(pop, "LabelCharacteristic", new Vector2(-120, 112), 20f, ShopColors.Basic, 330, 1, TextAlign.Left);
        pop.Child("PriceWell", w => w.At(0, 20).Sprite("panel_dark", size.X - 80, 110, setup: s => s.Border = new Vector4(24)));
        // Captions start at x -235 and values end at x 235, each 220 wide, so the two columns stop
        // at -15 and 15 with 30 units between them. The rows at y 44 and -4 lie 24 above and below
        // the centre of the well at y 20.
        dialog.LabelPriceText = ShopUi.Text(pop, "LabelPriceText", new Vector2(-235, 44), 22f, Style.CreamShade, 220, 1, TextAlign.Left);
        dialog.LabelPriceValue = ShopUi.Text(pop, "LabelPriceValue", new Vector2(235, 44), 28f, ShopColors.White, 220, 1, TextAlign.Right);
        // PingPong takes the value up to 1.2 and back to 1 as a short pulse. It does not play on
        // show; code that wants the pulse starts it.
        dialog.LabelPriceValue.Object.Add(new ScaleTween { From = Vector2.One, To = new Vector2(1.2f), Duration = 0.3f, Curve = TweenCurve.PingPong, PlayOnShow = false, UseUnscaledTime = true });
        dialog.LabelWorldPriceText = ShopUi.Text(pop, "LabelWorldPriceText", new Vector2(-235, -4), 22f, Style.CreamShade, 220, 1, TextAlign.Left);
        dialog.LabelInfoWorldPrice = ShopUi.Text(pop, "LabelInfoWorldPrice", new Vector2(235, -4), 28f, ShopColors.White, 220, 1, TextAlign.Right);
        // This caption ends at x -85, and the input field, 300 wide around x 80, starts at -70.
        // Widening either one uses up the 15 units between them.
        dialog.LabelText = ShopUi.Text(pop, "LabelText", new Vector2(-255, -92), 24f, Style.TextDark, 170, 1, TextAlign.Left);
        pop.Child("inputObj", f => f.At(80, -92)
            .Sprite("ui_input", 300, 64, setup: s => s.Border = new Vector4(20, 20, 20, 22))
            .Label("", 30f, Style.TextDark, l => { l.WrapWidth = 270; l.MaxLines = 1; l.Markup = false; })
            .InputField(300, 64, PriceInput.MaxField, CharSet.Digits | CharSet.Punctuation, setup: i => i.Filter = PriceInput.Accepts)
            // The field's complaint: centred under the field, on up to two lines, so it reads at full size in every script.
            .Child("LabelValue", c => c.At(0, -62)
                .Label("", 22f, Style.CoralDark, l => { l.WrapWidth = 330; l.MaxLines = 2; })));
        // The field accepts digits and punctuation, narrowed further by PriceInput.Accepts and the
        // length limit PriceInput.MaxField. Markup is off on its label, so typed characters are
        // shown as they are. The complaint label is a child of the field, so its y of -62 puts it
        // at -154 on the panel and it moves with the field.
        dialog.inputObj = pop.Object.Child("inputObj")!.Get<InputField>();
        if (dialog.slotVer)
        {
            // In slotVer mode nothing can be taken off sale from here, so a single centred button
            // is built and StopSell_Label is not assigned. Code that uses that label has to allow
            // for this.
            FrameUi.TextButton(pop, "ChangeBtn", new Vector2(0, -size.Y / 2 + 92), ShopNoticeTexts.Ok, dialog.ActiveChangeBtn, width: 260);
        }
        else
        {
            // The two buttons are 240 wide around x -140 and 140, covering -260 to -20 and 20 to
            // 260, which leaves 40 units between them and 40 to each edge of the 600-wide panel.
            FrameUi.TextButton(pop, "ChangeBtn", new Vector2(-140, -size.Y / 2 + 92), ShopNoticeTexts.Ok, dialog.ActiveChangeBtn, width: 240);
            var (_, _, caption) = ShopUi.TintedButton(pop, "StopSellBtn", new Vector2(140, -size.Y / 2 + 96), new Vector2(240, 76), dialog.StopSell, 28f);
            if (pop.Object.Child("StopSellBtn")?.Get<Sprite>() is { } stopBack) stopBack.Color = Style.Coral;
            dialog.StopSell_Label = caption;
        }
        FrameUi.CloseButton(pop, self, CloseAt(size));
    }

    /// <summary>Pop-up 2 (main pop-up 0): storage with its filters, column heads, the scrolling rows and the take-all-off button.</summary>
    public static void BuildStorage(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var scene = window.Object.Scene!;
        // A window table built outside the game scene (a test's fixture) has no manager to hand it to.
        var storage = scene.Find(ShopScene.StorageManagerName)?.Get<StorageManager>() ?? new StorageManager();
        var view = new StoragePop();
        var self = window.Object;
        window.With(view);
        // The manager and the view share this window: the manager gets the window, the filter
        // grids and the row grid, while the view gets the labels, the weather icon and the same
        // row grid.
        storage.Main_Storage_Pop = self;
        var size = PopRegistry.MainWindowSize;
        // Everything in the upper part is placed downward from this edge, so a change to the main
        // window's height carries the title, filters, heads and list along together.
        float top = size.Y / 2;
        pop.Child("Frame", f => f.Sprite("window_frame", size.X, size.Y, setup: s => s.Border = PopRegistry.FrameBorder).Modal());
        view.Labeltitle = ShopUi.Text(pop, "Title", new Vector2(0, TitleY(size)), Style.HeadingSize, Style.TextLight, size.X - 180);
        FrameUi.CloseButton(pop, self, CloseAt(size));
        view.LabelExplanation = ShopUi.Text(pop, "LabelExplanation", new Vector2(-60, top - 112), 20f, Style.TextDark, 470, 1);
        pop.Child("weatherIcon", i => i.At(200, top - 112).Sprite("weather0", 40, 40));
        view.weatherIcon = pop.Object.Child("weatherIcon")!.Get<Sprite>();
        view.weatherLabel = ShopUi.Text(pop, "weatherLabel", new Vector2(226, top - 112), 20f, Style.TextDark, 96, 1, TextAlign.Left);

        pop.Child("ItemSrcButtonGrid", g =>
        {
            for (int b = 0; b < StorageManager.SrcValues.Length; b++)
            {
                // Five buttons to a row, 128 apart, and the rows 52 apart: b = 7 gives row 1,
                // column 2, at x 0 and y top - 214. A third row would land at top - 266, on top of
                // the weather filters at top - 272, so this layout holds ten source values at
                // most.
                int n = b, row = b / 5, col = b % 5;
                // The button is created without a handler, then the slot component is added and
                // given its parts, and only then is OnPress set, because the handler is a method
                // of that component.
                g.Child("Src" + b, o => FilterButton(o, new Vector2(-256 + col * 128, top - 162 - row * 52), out var back, out var label)
                    .With<StorageSrcBtnSlot>(s => { s.SpriteBack = back(); s.LabelInfoState = label(); })
                    .Do(x => x.Require<Button>().OnPress = x.Require<StorageSrcBtnSlot>().SrcBtn));
            }
        });
        pop.Child("ItemWeatherButtonGrid", g =>
        {
            for (int b = 0; b < StorageManager.WeatherValues.Length; b++)
            {
                // One row with no wrapping: five values fill x -256 to 256, and a sixth would be
                // centred at 384, beyond the canvas edge at 360.
                int col = b;
                g.Child("Weather" + b, o => FilterButton(o, new Vector2(-256 + col * 128, top - 272), out var back, out var label)
                    .With<StorageWeatherBtnSlot>(s => { s.SpriteBack = back(); s.LabelInfoState = label(); })
                    .Do(x => x.Require<Button>().OnPress = x.Require<StorageWeatherBtnSlot>().WeatherBtn));
            }
        });
        storage.ItemSrcButtonGrid = pop.Object.Child("ItemSrcButtonGrid");
        storage.ItemWeatherButtonGrid = pop.Object.Child("ItemWeatherButtonGrid");

        float headY = top - 322;
        // This head is placed by its own number, while the heads after it use StorageRow's column
        // constants. Moving StorageRow.NameX therefore does not move it.
        view.LabelInfoName = ShopUi.Text(pop, "LabelInfoName", new Vector2(-150, headY), 17f, Style.GreyDeep, 150, 2);
        view.LabelInfoCount = ShopUi.Text(pop, "LabelInfoCount", new Vector2(StorageRow.StockX, headY), 17f, Style.GreyDeep, 86, 2);
        view.LabelInfoPrice = ShopUi.Text(pop, "LabelInfoPrice", new Vector2(StorageRow.PriceX, headY), 17f, Style.GreyDeep, 86, 2);
        view.LabelInfoWorldPriceText = ShopUi.Text(pop, "LabelInfoWorldPriceText", new Vector2(StorageRow.WorldX, headY), 17f, Style.GreyDeep, 86, 2);
        view.LabelInfoState = ShopUi.Text(pop, "LabelInfoState", new Vector2(StorageRow.ButtonX, headY), 17f, Style.GreyDeep, 120, 2);

        var listSize = new Vector2(size.X - 40, 500);
        // The view's top edge lies 22 units under the centre of the column heads, so its centre is
        // another half height down, at top - 594.
        float listY = headY - 22 - listSize.Y / 2;
        pop.Child("Scroll", s => s.At(0, listY).ScrollView(listSize.X, listSize.Y)
            .Child("StorageSlot_Grid", g =>
            {
                // The grid's origin is half a row below the view's top edge, at y 190, so the
                // first row starts flush with it. Rows step by 124, which is 120 plus a gap of 4,
                // so four whole rows fit in the 500-high view.
                g.At(0, listSize.Y / 2 - StorageRow.Size.Y / 2).Grid(1, StorageRow.Size.X, StorageRow.Size.Y + 4);
                // The picture list has one child per row of the item table, so its child count is
                // the number of storage rows. If the manager or the list is missing, the count is
                // 0 and the list is built empty.
                int rows = scene.Find(ShopScene.ItemManagerName)?.Child(ShopScene.ItemImgListName)?.Children.Count ?? 0;
                for (int i = 0; i < rows; i++) g.Child("StorageSlot" + i, StorageRow.Build);
            }));
        storage.StorageSlot_Grid = pop.Object.Find("Scroll/StorageSlot_Grid");
        view.GridObj = storage.StorageSlot_Grid;
        // Placed on the panel at the list's centre, outside the scroll view, so it neither scrolls
        // nor counts as a row of the grid.
        view.LabelItemSlotEmpty = ShopUi.Text(pop, "LabelItemSlotEmpty", new Vector2(0, listY), Style.BodySize, Style.GreyDeep, 520, 3);

        pop.Child("StorageItemUnregisterSlot", u =>
        {
            // Created first so that UnregisterSlot can be the button's handler. The notice panel
            // starts hidden just above the button, and the component gets both the panel and its
            // label.
            var un = new StorageItemUnregisterSlot();
            u.With(un);
            var (back, _, caption) = ShopUi.TintedButton(u, "Button", new Vector2(0, -top + ClearButtonLift), new Vector2(320, 64), un.UnregisterSlot, 24f);
            un.SpriteBack = back;
            un.LabelText = caption;
            u.Child("Panel_ItemUnregisterNotice", n => n.At(0, -top + 150).Hidden()
                .Sprite("panel_dark", 420, 64, setup: s => s.Border = new Vector4(24))
                .Child("LabelText", l => l.Label("", 22f, Style.TextLight, lb => { lb.WrapWidth = 390; lb.MaxLines = 1; })));
            un.Panel_ItemUnregisterNotice = u.Object.Child("Panel_ItemUnregisterNotice");
            un.Panel_ItemUnregisterNotice_LabelText = u.Object.Find("Panel_ItemUnregisterNotice/LabelText")!.Get<Label>();
        });
    }

    /// <summary>The take-all-off button's centre above the window's bottom: clear of the frame's rim.</summary>
    public const float ClearButtonLift = 92f;

    /// <summary>
    /// Builds a filter tab in the off colour, without a press action, and tags it as a storage
    /// slot. The callers add the component that handles the press, so the source and weather
    /// filters share one look.
    /// </summary>
    private static ObjectBuilder FilterButton(ObjectBuilder o, Vector2 at, out Func<Sprite> back, out Func<Label> label)
    {
        o.Tag(StorageManager.SlotTag).At(at)
            .Sprite("ui_tab", 122, 46, setup: s => { s.Border = new Vector4(24, 12, 24, 26); s.Color = ShopColors.Off; })
            .Button(null).PressLook()
            .Child("LabelInfoState", l => l.At(0, 1).Label("", 18f, Style.TextDark, lb => { lb.WrapWidth = 98; lb.MaxLines = 1; }));
        var obj = o.Object;
        // back and label are handed out as functions, so the lookup runs when the caller's
        // component setup asks for it. Require is used because both parts were built just above
        // and must exist.
        back = () => obj.Require<Sprite>();
        label = () => obj.Child("LabelInfoState")!.Require<Label>();
        return o;
    }
}

/// <summary>Texts the shop's windows share.</summary>
public static class ShopNoticeTexts
{
    /// <summary>
    /// The notices' button and the price dialog's ChangeBtn are both built with this caption
    /// number, so changing it affects all of them.
    /// </summary>
    public const int Ok = 28;
}

/// <summary>One storage row's layout.</summary>
public static class StorageRow
{
    /// <summary>
    /// BuildStorage derives the grid's cell size and the first row's offset from this, so the list
    /// follows a change of height by itself.
    /// </summary>
    public static readonly Vector2 Size = new(636, 120);
    /// <summary>The Change button: tall enough that its caption sits on the face under the highlight band.</summary>
    public static readonly Vector2 ChangeSize = new(124, 54);
    public const float IconX = -266f;
    public const float NameX = -214f;
    /// <summary>
    /// The stock, price, world price and button columns are read by BuildStorage for its heads as
    /// well, so head and cell move together. The three value columns are 88 apart and their labels
    /// 84 wide, which leaves only 4 units between neighbours.
    /// </summary>
    public const float StockX = -40f;
    public const float PriceX = 48f;
    public const float WorldX = 136f;
    public const float ButtonX = 252f;

    /// <summary>
    /// Runs once for each storage row, on a fresh object. The texts are built empty and the
    /// pictures are placeholders; the StorageSlot component gets references to them, through which
    /// they can be filled later.
    /// </summary>
    public static void Build(ObjectBuilder r)
    {
        var row = new StorageSlot();
        r.Tag(StorageManager.SlotTag).With(row);
        r.Child("Back", b => b.Sprite("ui_row", Size.X, Size.Y, setup: s => s.Border = new Vector4(24, 36, 24, 24)));
        r.Child("SpriteOutLine", o => o.At(IconX, 2).Sprite("ui_outline", 90, 90, setup: s => { s.Border = new Vector4(26); s.Depth = 5; }));
        // The depths order the overlapping parts: the picture at 4, its outline at 5 and the
        // weather badge at 6.
        r.Child("SpriteItemIcon", o => o.At(IconX, 2).Sprite("item_placeholder", setup: s => s.Depth = 4));
        r.Child("SpriteWeatherIcon", o => o.At(IconX + 36, 34).Sprite("weather0", 28, 28, setup: s => s.Depth = 6));
        r.Child("LabelInfoName", o => o.At(NameX, 18)
            .Label("", 20f, Style.TextDark, l => { l.WrapWidth = 140; l.MaxLines = 2; l.Align = TextAlign.Left; }));
        r.Child("LabelCharacteristic", o => o.At(NameX, -28)
            .Label("", 16f, ShopColors.Basic, l => { l.WrapWidth = 140; l.MaxLines = 1; l.Align = TextAlign.Left; }));
        // The dark well is centred between the first and last value columns, at x 48, and is 176 +
        // 90 = 266 wide. It covers -85 to 181, while the outer labels reach -82 and 178, so 3
        // units remain on each side.
        r.Child("Well", w => w.At((StockX + WorldX) / 2, 26).Sprite("panel_dark", WorldX - StockX + 90, 44, setup: s => s.Border = new Vector4(18)));
        r.Child("LabelInfoCount", o => o.At(StockX, 26).Label("", 21f, ShopColors.White, l => { l.WrapWidth = 84; l.MaxLines = 1; }));
        r.Child("LabelInfoPrice", o => o.At(PriceX, 26).Label("", 21f, ShopColors.White, l => { l.WrapWidth = 84; l.MaxLines = 1; }));
        r.Child("LabelInfoWorldPrice", o => o.At(WorldX, 26).Label("", 21f, ShopColors.White, l => { l.WrapWidth = 84; l.MaxLines = 1; }));
        // The art's top 20 rows hold the highlight band, its bottom 18 the lip: the face between them carries the caption.
        r.Child("ChangePriceBtn", b => b.At(PriceX, -25)
            .Sprite("button", ChangeSize.X, ChangeSize.Y, setup: s => s.Border = new Vector4(14, 20, 14, 18))
            .Button(row.ChangePriceBtn).PressLook()
            .Child("LabelPriceChange", l => l.At(0, ChangeSize.Y / 2 - 18 - (ChangeSize.Y - 34.25f) / 2).Label("", 16f, Style.TextLight, lb => { lb.WrapWidth = 100; lb.MaxLines = 1; })));
        // At 118 wide around x 252 the button covers 193 to 311, between the well's end at 181 and
        // the row's edge at 318.
        var (back, shadow, caption) = ShopUi.TintedButton(r, "Background", new Vector2(ButtonX, 2), new Vector2(118, 62), row.ActiveBtn, 18f);
        // From here on, children are looked up by the names used above. A renamed child makes its
        // lookup null and the build throws, so a name has to be changed in both places.
        var o = r.Object;
        row.Background = back;
        row.BackgroundShadow = shadow;
        row.LabelState = caption;
        row.SpriteOutLine = o.Child("SpriteOutLine")!.Get<Sprite>();
        row.SpriteItemIcon = o.Child("SpriteItemIcon")!.Get<Sprite>();
        row.SpriteWeatherIcon = o.Child("SpriteWeatherIcon")!.Get<Sprite>();
        row.LabelInfoName = o.Child("LabelInfoName")!.Get<Label>();
        row.LabelCharacteristic = o.Child("LabelCharacteristic")!.Get<Label>();
        row.LabelInfoCount = o.Child("LabelInfoCount")!.Get<Label>();
        row.LabelInfoPrice = o.Child("LabelInfoPrice")!.Get<Label>();
        row.LabelInfoWorldPrice = o.Child("LabelInfoWorldPrice")!.Get<Label>();
        row.LabelPriceChange = o.Find("ChangePriceBtn/LabelPriceChange")!.Get<Label>();
    }
}
