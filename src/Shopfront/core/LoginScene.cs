using System.Numerics;
using Shopfront.GamePlatform;
using Shopfront.Platform;
using Shopfront.World;

namespace Shopfront.Core;

/// <summary>
/// The first scene: the sky with drifting clouds, the title picture in the player's language and
/// the login button. Logging in stores the game service's user name and player id as the settings
/// "id" and "password", brings the web file down over the local save file and then opens the
/// loading scene. The language check and the network manager survive into the later scenes.
/// </summary>
public static class LoginScene
{
    public const string Name = "LoginScene";

    public const string LoginButtonPath = "LoginBtn";
    public const string InfoPopPath = "Panel_Pop/BasicInfoPop";
    public const string InfoPopOkPath = InfoPopPath + "/Pop/ButtonOk";
    public const string LoadingPath = "GameLoadingEff";

    public const int SkyLayer = 0;
    public const int CloudLayer = 10;
    public const int TitleLayer = 20;
    public const int ButtonLayer = 30;
    public const int LoadingLayer = 40;
    public const int PopLayer = 50;

    public static readonly Vector2 TitleAt = new(0, 300);
    public static readonly Vector2 ButtonAt = new(0, -300);
    public static readonly Vector2 ButtonSize = new(380, 112);
    public static readonly Vector2 PopSize = new(600, 520);

    /// <summary>
    /// The clouds' parent stands this far right of the centre, so a cloud leaving the start point
    /// (local x -600) shows at the canvas's left edge at once.
    /// </summary>
    public const float CloudsOffsetX = 240f;

    public static void Build(Scene scene)
    {
        var manager = new LoginGameManager();
        // The manager comes first, so its create step sets the instance before anything else runs.
        scene.Build("LoginGameManager", o => o.With(manager));
        scene.Build("LoginDataManager", o => o.With<LoginTextData>());
        scene.Build("LanguageChk", o => o.Survives().With<LanguageChk>());
        scene.Build(NetworkManager.ObjectName, o => o.Survives().With<NetworkManager>());
        var login = new LoginManager();
        scene.Build("LoginManager", o => o.With(login));
        var service = new GameServiceLogin { onSuccess = login.LoginSuccess, onFail = login.LoginFail };
        scene.Build(GameServiceLogin.ObjectName, o => o.With(service));

        scene.Build("Background", b => b.Layer(SkyLayer).Sprite("login_sky", Canvas.Width, Canvas.Height));
        SkyClouds.Build(scene, CloudLayer, SkyClouds.LoginClouds, login: true, offsetX: CloudsOffsetX);
        scene.Build("TitleImg", t => t.Layer(TitleLayer).At(TitleAt).Sprite("TitleImg/title_eng")
            .Do(o => manager.title2DSptite = o.Get<Sprite>()));
        scene.Build("LoginBtn", b => b.Layer(ButtonLayer).At(ButtonAt)
            .Sprite("button", ButtonSize.X, ButtonSize.Y, setup: s => s.Border = new Vector4(28, 32, 28, 28))
            .Button(login.LoginBtn)
            .PressLook(pressedSprite: "button_pressed")
            .Child("LoginTextLabel", l => l.At(0, 8)
                .Label("", 44f, Style.TextLight, lb => { lb.WrapWidth = ButtonSize.X - 48; lb.MaxLines = 1; })
                .Do(o => manager.loginTextLabel = o.Get<Label>())));
        scene.Build("GameLoadingEff", e => e.Layer(LoadingLayer).Hidden()
            .Sprite("dimmer", Canvas.Width, Canvas.Height).Modal()
            .Child("Plate", p => p.At(ButtonAt).Sprite("panel_dark", 520, 110, setup: s => s.Border = new Vector4(24)))
            .Child("GameLoadingEffLabel", l => l.At(ButtonAt)
                .Label("", 32f, Style.TextLight, lb => { lb.WrapWidth = 480; lb.MaxLines = 2; })
                .Do(o => manager.GameLoadingEffLabel = o.Get<Label>())));
        manager.GameLoadingEff = scene.Find("GameLoadingEff");
        scene.Build("Panel_Pop", p => p.Layer(PopLayer).Child("BasicInfoPop", BuildInfoPop));
        manager.loginTextPop = scene.FindPath(InfoPopPath)?.Get<LoginTextPop>();
    }

    /// <summary>The login message pop-up: a title, an explanation and an OK button that closes it.</summary>
    private static void BuildInfoPop(ObjectBuilder w)
    {
        var self = w.Object;
        var pop = new LoginTextPop();
        var size = PopSize;
        w.Hidden().Sprite("dimmer", Canvas.Width, Canvas.Height).Modal().With(pop);
        w.Child("Pop", p => p
            .Child("Frame", f => f.Sprite("window_frame", size.X, size.Y, setup: s => s.Border = PopRegistry.FrameBorder))
            .Child("Labeltitle", t => t.At(0, size.Y / 2 - PopRegistry.HeaderHeight / 2 - 4)
                .Label("", Style.HeadingSize, Style.TextLight, l => { l.WrapWidth = size.X - 80; l.MaxLines = 1; })
                .Do(o => pop.Labeltitle = o.Get<Label>()))
            .Child("LabelExplanation", t => t.At(0, 20)
                .Label("", Style.BodySize, Style.TextDark, l => { l.WrapWidth = size.X - 100; l.MaxLines = 7; })
                .Do(o => pop.LabelExplanation = o.Get<Label>()))
            .Child("ButtonOk", b => b.At(0, -size.Y / 2 + 92)
                .Sprite("button", 220, 80, setup: s => s.Border = new Vector4(28, 32, 28, 28))
                .Button(() => self.SetActive(false))
                .PressLook(pressedSprite: "button_pressed")
                .Child("ButtonOk_LabelText", l => l.At(0, 6)
                    .Label("", Style.ButtonSize, Style.TextLight, lb => { lb.WrapWidth = 180; lb.MaxLines = 1; })
                    .Do(o => pop.ButtonOk_LabelText = o.Get<Label>()))));
    }
}

/// <summary>
/// The login scene's hub: picks the language and the title picture, reads the login texts, fills
/// the login button and shows the waiting panel and the message pop-up. Escape quits the app here.
/// </summary>
public sealed class LoginGameManager : Component
{
    // Login texts.
    public const int LoginButtonText = 0;
    public const int FailTitleText = 1;
    public const int LoginFailedText = 2;
    public const int OkText = 3;
    public const int InfoEmptyText = 4;
    public const int LoggingInText = 5;
    public const int LoggedInText = 6;
    public const int KeptAsideTitleText = 7;
    public const int KeptAsideText = 8;

    private static LoginGameManager? instance;

    /// <summary>The login scene's manager; set when it is created, never made on demand.</summary>
    public static LoginGameManager? Instance => instance;

    public LoginTextData? loginTextData;
    public Sprite? title2DSptite;
    public Label? loginTextLabel;
    public SceneObject? GameLoadingEff;
    public Label? GameLoadingEffLabel;
    public LoginTextPop? loginTextPop;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        LoadTitleImg();
        Scene.Find("LoginDataManager")?.Get<LoginTextData>()?.LoadTableFormAssetsFolder();
        if (loginTextLabel != null) loginTextLabel.Text = Text(LoginButtonText);
    }

    protected override void OnFrame()
    {
        if (Engine.Ui.BackPressed) Engine.Services.Shell.Quit();
    }

    /// <summary>Sets the language code from the device language and returns the title picture's name, "title_" + code.</summary>
    public string ChkLanguage()
    {
        LanguageChk.langStr = LanguageChk.FromDeviceLanguage(Engine.Services.DeviceLanguage);
        return "title_" + LanguageChk.langStr;
    }

    public void LoadTitleImg()
    {
        var name = ChkLanguage();
        if (title2DSptite != null) title2DSptite.SpriteName = "TitleImg/" + name;
    }

    public string Text(int n) => loginTextData?.Get(n) ?? TextData.Missing(n);

    public void ShowLoading(int text)
    {
        GameLoadingEff?.SetActive(true);
        if (GameLoadingEffLabel != null) GameLoadingEffLabel.Text = Text(text);
    }

    public void HideLoading() => GameLoadingEff?.SetActive(false);

    public void ActiveGameLoginFailPop() => ShowPop(FailTitleText, LoginFailedText);

    public void ActiveInfoEmptyFailPop() => ShowPop(FailTitleText, InfoEmptyText);

    /// <summary>The local file had progress the web file lacked; it was kept aside before the web file replaced it.</summary>
    public void ActiveKeptAsidePop() => ShowPop(KeptAsideTitleText, KeptAsideText);

    public bool PopShown => loginTextPop != null && loginTextPop.Object.ActiveSelf;

    private void ShowPop(int title, int explanation)
    {
        if (loginTextPop == null) return;
        loginTextPop.textData ??= loginTextData;
        loginTextPop.Object.SetActive(true);
        loginTextPop.ViewInfo(Text(title), Text(explanation));
    }
}

/// <summary>The login scene's message pop-up ("Panel_Pop/BasicInfoPop"): a title, an explanation and OK (login text 3).</summary>
public sealed class LoginTextPop : Component
{
    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? ButtonOk_LabelText;
    public LoginTextData? textData;

    public void ViewInfo(string title, string explanation)
    {
        if (Labeltitle != null) Labeltitle.Text = title;
        if (LabelExplanation != null) LabelExplanation.Text = explanation;
        if (ButtonOk_LabelText != null) ButtonOk_LabelText.Text = textData?.Get(LoginGameManager.OkText) ?? TextData.Missing(LoginGameManager.OkText);
    }
}

/// <summary>
/// The login itself: the button asks the game service; on success the user name and player id
/// become the settings "id" and "password" and the web file is brought down before the loading
/// scene opens, however long that takes.
/// </summary>
public sealed class LoginManager : Component
{
    public const string LoadRoutine = "Load_Game_File_Scene";

    /// <summary>Scaled seconds between the end of the download and the loading scene.</summary>
    public const float AfterDownloadDelay = 1f;

    public string id = "";
    public string password = "";

    /// <summary>The download started by the last login; null before one.</summary>
    public DownloadTicket? Download { get; private set; }

    private static LoginGameManager? Manager => LoginGameManager.Instance;

    private GameServiceLogin? ServiceLogin => Scene.Find(GameServiceLogin.ObjectName)?.Get<GameServiceLogin>();

    /// <summary>The login button: the waiting panel with login text 5, then the game service.</summary>
    public void LoginBtn()
    {
        if (IsRoutineRunning(LoadRoutine)) return;
        Manager?.ShowLoading(LoginGameManager.LoggingInText);
        var serviceLogin = ServiceLogin;
        if (serviceLogin == null) LoginFail();
        else serviceLogin.OnBtnLoginClicked();
    }

    public void LoginSuccess()
    {
        Manager?.ShowLoading(LoginGameManager.LoggedInText);
        var service = ServiceLogin?.Service;
        id = service?.UserName ?? "";
        password = service?.PlayerId ?? "";
        var settings = Engine.Services.Settings;
        settings.Set("id", id);
        settings.Set("password", password);
        settings.Save();
        if (id.Length > 0 && password.Length > 0)
        {
            if (!IsRoutineRunning(LoadRoutine)) StartRoutine(LoadRoutine, Load_Game_File_Scene());
            return;
        }
        // Without a login the web file has no name: nothing is downloaded and the player may try again.
        Manager?.HideLoading();
        Manager?.ActiveInfoEmptyFailPop();
    }

    public void LoginFail()
    {
        Manager?.HideLoading();
        Manager?.ActiveGameLoginFailPop();
    }

    private IEnumerator<Wait> Load_Game_File_Scene()
    {
        var network = Scene.Find(NetworkManager.ObjectName)?.Get<NetworkManager>();
        if (network != null)
        {
            var ticket = Download = network.StartDownload();
            while (!ticket.IsAnswered) yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(AfterDownloadDelay);
        if (Download is { Outcome: DownloadOutcome.ReplacedKeptAside } && Manager is { } m)
        {
            // The player learns that this computer's newer progress was kept aside; the game goes on after OK.
            m.HideLoading();
            m.ActiveKeptAsidePop();
            while (m.PopShown) yield return Wait.NextFrame;
            m.ShowLoading(LoginGameManager.LoggedInText);
        }
        Engine.LoadScene(LoadingScene.Name);
    }
}
