using System.Numerics;
using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>Where a reset stands.</summary>
public enum ResetState
{
    /// <summary>Not confirmed yet.</summary>
    Idle,
    /// <summary>The save file is gone; the reset file comes 1 s after the confirm.</summary>
    Deleted,
    /// <summary>The reset file is written and being uploaded.</summary>
    Uploading,
    /// <summary>The upload did not reach the cloud (or the write failed); the message waits for OK.</summary>
    Message,
    /// <summary>The app was asked to quit.</summary>
    Quitting,
}

/// <summary>
/// The game reset pop-up. Confirming deletes the save file and holds every further save; 1 s
/// later the kept gold, sound switch, redeemed coupons and owned player items go back into the
/// game and the reset file (those three entries only) is written and uploaded; the app quits
/// once the cloud has stored it, at least 1 s after the upload started. When the cloud refuses
/// it, the transfer fails or the device is offline, a message says the reset stands on this
/// device and reaches the cloud with the next online save; its OK quits.
/// </summary>
public sealed class ResetGame_Pop : Component
{
    public const int TitleText = 359;
    public const int ExplanationText1 = 363;
    public const int ExplanationText2 = 364;
    public const int ExplanationText3 = 365;
    public const int ConfirmText = 268;
    public const int CancelText = 244;
    public const int OkText = 185;
    public const int NotUploadedTitleText = 689;
    public const int NotUploadedText = 690;

    /// <summary>Scaled seconds from the confirm to the reset file.</summary>
    public const float WaitingDelay = 1f;

    /// <summary>Scaled seconds the upload is given at least before the app quits.</summary>
    public const float Waiting2Delay = 1f;

    /// <summary>Real seconds after which an unanswered upload counts as failed (a little over the transfer's own time-out).</summary>
    public const float UploadTimeout = 16f;

    public TextData? textData;

    // The values kept across the reset while the file is replaced.
    public bool soundFlag = true;
    public int gold;
    public List<CouponInfo> tempCouponList = new();
    public List<PlayerItemInfo> My_playerItemInfoList = new();

    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? ButtonYes_Label;
    public Label? ButtonNo_Label;

    /// <summary>The cancel button; hidden once the reset has begun, so the pop-up cannot be closed half way.</summary>
    public SceneObject? ButtonNo;

    /// <summary>The confirm button; it moves to the middle when it becomes the message's OK.</summary>
    public SceneObject? ButtonYes;

    /// <summary>
    /// HOOK (screen frame): plays effect sound N; wire it to AudioManager.ActiveEffectAudio.
    /// Until then the pop-up is silent.
    /// </summary>
    public Action<int>? effectSound;

    /// <summary>The uploader; when not set, the one on the object "NetworkManager".</summary>
    public IWebFileUpload? upload;

    private double uploadStartedAt;

    public ResetState State { get; private set; }

    /// <summary>The reset file's upload, once started.</summary>
    public WebUploadTicket? Ticket { get; private set; }

    protected override void OnShown() => effectSound?.Invoke(SoundRegistry.PopOpen);

    protected override void OnStart()
    {
        textData ??= GameManager.Instance?.textData;
        SetText(Labeltitle, TitleText);
        if (LabelExplanation != null)
            LabelExplanation.Text = $"{Text(ExplanationText1)}\n{Text(ExplanationText2)}\n{Text(ExplanationText3)}";
        SetText(ButtonYes_Label, ConfirmText);
        SetText(ButtonNo_Label, CancelText);
    }

    /// <summary>The confirm button; once the message is up it is the OK that quits.</summary>
    public void ResetBtn()
    {
        if (State == ResetState.Message)
        {
            effectSound?.Invoke(1);
            Quit();
            return;
        }
        if (State != ResetState.Idle) return;
        var gm = GameManager.Instance;
        var saves = SaveLoad;
        if (gm == null || saves == null) return;
        effectSound?.Invoke(1);
        soundFlag = gm.gameInfo.soundFlag;
        gold = gm.gameInfo.gold;
        tempCouponList = gm.couponCodeList;
        My_playerItemInfoList = gm.My_playerItemInfoList;
        saves.HoldSaves();
        saves.DeleteSaveFile();
        ButtonNo?.SetActive(false);
        State = ResetState.Deleted;
        StartRoutine(nameof(ResetCoru), ResetCoru(), keepWhenHidden: true);
    }

    private IEnumerator<Wait> ResetCoru()
    {
        yield return Wait.Seconds(WaitingDelay);
        Waiting();
        if (State != ResetState.Uploading) yield break;
        yield return Wait.Seconds(Waiting2Delay);
        yield return Wait.Until(() => Ticket!.Answered || Time.UnscaledNow - uploadStartedAt >= UploadTimeout);
        Waiting2();
    }

    /// <summary>1 s after the confirm: the kept values go back, the reset file is written and its upload starts.</summary>
    public void Waiting()
    {
        var gm = GameManager.Instance;
        var saves = SaveLoad;
        if (gm == null || saves == null) return;
        gm.gameInfo.soundFlag = soundFlag;
        gm.gameInfo.gold = gold;
        gm.couponCodeList = tempCouponList;
        gm.My_playerItemInfoList = My_playerItemInfoList;
        if (!saves.GoldSave())
        {
            // The reset did not reach the disk: the deleted file comes back from its backup, so
            // the next start finds the game as it was before the confirm.
            saves.UndoDelete();
            ShowMessage(GameSaveLoad.SaveFailedTitleText, GameSaveLoad.SaveFailedText);
            return;
        }
        State = ResetState.Uploading;
        uploadStartedAt = Time.UnscaledNow;
        var uploader = upload ?? Scene.Find("NetworkManager")?.Get<IWebFileUpload>();
        Ticket = uploader?.UploadSaveFile() ?? WebUploadTicket.Of(WebUploadResult.Failed);
    }

    /// <summary>Once the upload answered (or timed out): quit when the cloud stored it, else the message.</summary>
    public void Waiting2()
    {
        if (State != ResetState.Uploading) return;
        if (Ticket is { Result: WebUploadResult.Stored }) Quit();
        else ShowMessage(NotUploadedTitleText, NotUploadedText);
    }

    private void ShowMessage(int title, int text)
    {
        State = ResetState.Message;
        SetText(Labeltitle, title);
        SetText(LabelExplanation, text);
        SetText(ButtonYes_Label, OkText);
        ButtonNo?.SetActive(false);
        if (ButtonYes != null) ButtonYes.LocalPosition = ButtonYes.LocalPosition with { X = 0 };
        // Something may have closed the pop-ups meanwhile; the player must see this one, since
        // saves stay held until the app quits.
        Object.SetActive(true);
    }

    private void Quit()
    {
        State = ResetState.Quitting;
        Engine.Services.Shell.Quit();
    }

    private GameSaveLoad? SaveLoad => GameManager.Instance?.gameSaveLoad as GameSaveLoad;

    private string Text(int n) => textData?.Get(n) ?? TextData.Missing(n);

    private void SetText(Label? label, int n)
    {
        if (label != null) label.Text = Text(n);
    }

    public static readonly Vector2 Size = new(600, 640);
    public const float ButtonGap = 130f;

    /// <summary>
    /// Builds the window's content (the pop-up table's line 35): the frame, the title, the three
    /// explanation lines, the confirm button (<see cref="ResetBtn"/>) and the cancel button that
    /// closes the window. The texts come from the text table when the window first shows.
    /// </summary>
    public static void Build(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var self = window.Object;
        var reset = new ResetGame_Pop
        {
            effectSound = n => GameManager.Instance?.audioManager?.ActiveEffectAudio(n),
        };
        window.With(reset);
        pop.Child("Frame", f => f.Sprite("window_frame", Size.X, Size.Y, setup: s => s.Border = PopRegistry.FrameBorder));
        pop.Child("Labeltitle", t => t.At(0, Size.Y / 2 - PopRegistry.HeaderHeight / 2 - 4)
            .Label("", Style.HeadingSize, Style.TextLight, l => { l.WrapWidth = Size.X - 80; l.MaxLines = 1; })
            .Do(o => reset.Labeltitle = o.Get<Label>()));
        pop.Child("LabelExplanation", t => t.At(0, 30)
            .Label("", Style.BodySize, Style.TextDark, l => { l.WrapWidth = Size.X - 100; l.MaxLines = 9; })
            .Do(o => reset.LabelExplanation = o.Get<Label>()));
        float y = -Size.Y / 2 + 92;
        // The pop-up fills its own button labels: the confirm button turns into the message's OK.
        Button(pop, "ButtonYes", new Vector2(-ButtonGap, y), reset.ResetBtn);
        Button(pop, "ButtonNo", new Vector2(ButtonGap, y), () =>
        {
            reset.effectSound?.Invoke(SoundRegistry.ButtonPress);
            self.Require<SelfDisable>().ActiveDisable();
        });
        reset.ButtonYes = pop.Object.Child("ButtonYes");
        reset.ButtonNo = pop.Object.Child("ButtonNo");
        reset.ButtonYes_Label = reset.ButtonYes?.Child("LabelText")?.Get<Label>();
        reset.ButtonNo_Label = reset.ButtonNo?.Child("LabelText")?.Get<Label>();
    }

    private static void Button(ObjectBuilder pop, string name, Vector2 at, Action onPress)
    {
        const float width = 230, height = 80;
        pop.Child(name, b => b.At(at)
            .Sprite("button", width, height, setup: s => s.Border = new Vector4(28, 32, 28, 28))
            .Button(onPress)
            .PressLook(pressedSprite: "button_pressed")
            .Child("LabelText", l => l.At(0, 6)
                .Label("", Style.ButtonSize, Style.TextLight, lb => { lb.WrapWidth = width - 40; lb.MaxLines = 1; })));
    }
}
