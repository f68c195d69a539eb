using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Shop;

/// <summary>
/// The walk-in guests: a pool of figures, one switched on every few seconds, queued on the wait
/// positions in front of the counter; the guest on wait position 0 is served. Steps: create: the
/// pool is numbered in hierarchy order and switched off, the queue list copied from it, the wait
/// positions read; start: registers as GameManager.guestManager and starts the spawn routine.
/// Spawning rests in the evening and while a quest giver stands at the counter.
/// </summary>
public sealed class GuestManager : Component
{
    public const string GuestTag = "Guest";
    public const float MinCreateTime = 2.5f;
    public const string DealRoutine = "SetReadyWaitPosCoru";
    public const float DealStep = 0.2f;

    public SceneObject? guests;
    public List<SceneObject> guestList = new();
    public int guestNum;
    public List<SceneObject> tempList = new();
    public SceneObject? WaitPositionObj;
    public List<Vector3> waitPosList = new();
    /// <summary>Guests switched on since the scene started.</summary>
    public int spawned;

    /// <summary>SEAM (quests): QuestManager.GovernmentHuman and RebelHuman are on the floor; no guest comes meanwhile.</summary>
    public Func<bool>? questGiverPresent;

    /// <summary>The draws of this component; the engine's random source unless a test scripts them.</summary>
    public IShopDraws? draws;
    public IShopDraws Draws => draws ??= new EngineDraws(Engine.Random);

    private static GameManager? Game => GameManager.Instance;

    protected override void OnCreate()
    {
        guestList = guests?.DescendantsWithTag(GuestTag) ?? new List<SceneObject>();
        for (int i = 0; i < guestList.Count; i++)
        {
            if (guestList[i].Get<GuestAction>() is { } g) g.slotNum = i;
            if (guestList[i].ActiveSelf) guestList[i].SetActive(false);
        }
        tempList = new List<SceneObject>(guestList);
        waitPosList.Clear();
        if (WaitPositionObj != null)
            foreach (var p in WaitPositionObj.Descendants())
                waitPosList.Add(new Vector3(p.LocalPosition, 0f));
    }

    protected override void OnStart()
    {
        if (Game is { } gm) gm.guestManager = this;
        StartRoutine(nameof(CreateGuestCoru));
    }

    /// <summary>Wait position k: its entry plus the anchor's local position.</summary>
    public Vector2 WaitPosition(int k)
    {
        var anchor = WaitPositionObj?.LocalPosition ?? Vector2.Zero;
        if (waitPosList.Count == 0) return anchor;
        var e = waitPosList[Math.Clamp(k, 0, waitPosList.Count - 1)];
        return new Vector2(e.X, e.Y) + anchor;
    }

    public IEnumerator<Wait> CreateGuestCoru()
    {
        while (true)
        {
            yield return Wait.Seconds(CalCreateTime());
            CreateGuest();
        }
    }

    /// <summary>Seconds to the next guest: 4 to 7, 0.3 s less per level of the weather's guest research, never below 2.5.</summary>
    public float CalCreateTime()
    {
        float t = Draws.Range(4f, 7f);
        var gm = Game;
        int level = gm == null ? 0 : ResearchLevel(gm, gm.gameInfo.dayEventCount);
        return CreateTime(t, level);
    }

    public static float CreateTime(float t, int level)
    {
        float m = level * 3;
        if (m != 0f) t = t + m * -0.1f;
        return MathF.Max(t, MinCreateTime);
    }

    /// <summary>The level of the weather kind's guest research (rain 5, dust 8, hot 2, poison 11); 0 in basic weather.</summary>
    public static int ResearchLevel(GameManager gm, int kind) =>
        Workers.ResearchRows.Level(gm.My_ResearchInfoList, Workers.ResearchRows.Guests(kind));

    /// <summary>Adds a guest to the floor; see the class comment.</summary>
    public void CreateGuest()
    {
        var gm = Game;
        if (gm?.dayManager?.currentDayInfo == World.DayManager.Evening) return;
        if (questGiverPresent?.Invoke() == true) return; // SEAM: quests
        if (guestList.Count == 0) return;
        if (guestNum >= guestList.Count) guestNum = 0;
        bool full = true;
        foreach (var g in guestList)
            if (!g.ActiveSelf) { full = false; break; }
        if (full)
        {
            SetReadyWaitPos();
            return;
        }
        var figure = guestList[guestNum];
        guestNum += 1;
        if (figure.ActiveSelf)
        {
            // The cursor's figure is still on the floor (a slow guest overtaken on its way out):
            // nothing new comes and nobody changes place in the queue.
            SetReadyWaitPos();
            return;
        }
        figure.SetActive(true);
        spawned++;
        SetGuestPos(figure);
    }

    /// <summary>Puts the figure just switched on at the back of the queue list and on top of the drawing order, then deals the places.</summary>
    public void SetGuestPos(SceneObject figure)
    {
        tempList.Remove(figure);
        tempList.Add(figure);
        // Drawn in queue-list order: the newest guest on top.
        for (int i = 0; i < tempList.Count; i++) tempList[i].Get<GuestAction>()?.SetDrawRank(i);
        SetReadyWaitPos();
    }

    /// <summary>Deals the queue places anew, replacing a pass still running.</summary>
    public void SetReadyWaitPos()
    {
        StopRoutine(DealRoutine);
        StartRoutine(DealRoutine, SetReadyWaitPosCoru());
    }

    private IEnumerator<Wait> SetReadyWaitPosCoru()
    {
        int place = 0;
        for (int i = 0; i < tempList.Count; i++)
        {
            var g = tempList[i].Get<GuestAction>();
            if (g == null || !tempList[i].ActiveSelf || g.state == GuestAction.STATE.돌아감) continue;
            yield return Wait.Seconds(DealStep);
            g.CalWaitPos(place++);
        }
    }

    /// <summary>The guest being served, or null.</summary>
    public GuestAction? Served(int slot) =>
        slot >= 0 && slot < guestList.Count ? guestList[slot].Get<GuestAction>() : null;
}

/// <summary>
/// One guest figure. Switched on, it dresses for the weather, draws a purse and random clothes,
/// stands at the walk-in point and, after 1 s, walks to the place it was dealt, queues, is served
/// at wait position 0 and finally walks back out at x 550 and switches itself off. Every 0.1 s it
/// faces the way it moves (left while its x does not grow); the talk box and purse stay unturned.
/// </summary>
public sealed class GuestAction : Component
{
    public enum STATE
    {
        없음 = 0,
        이동 = 1,
        대기 = 2,
        구매 = 3,
        돌아감 = 4,
    }

    public const float WalkInX = 550f;
    public const float Height = 115.1f;
    public const float Speed = 70f;
    public const float PoisonSpeed = 40f;
    public const int FirstClothes = 5;
    public const float TalkSeconds = 2f;
    public const string TalkCall = "DisableTalkBox";

    /// <summary>Umbrella and mask tints.</summary>
    /// <summary>The umbrella art is drawn at four times its size so it stays sharp when scaled up on a figure.</summary>
    public const float UmbrellaArtScale = 0.25f;

    public static readonly Color[] Palette =
    [
        Color.FromBytes(144, 222, 255), Color.FromBytes(255, 255, 255), Color.FromBytes(109, 109, 109), Color.FromBytes(28, 28, 28),
        Color.FromBytes(231, 185, 88), Color.FromBytes(128, 92, 59), Color.FromBytes(60, 255, 118),
    ];

    public int slotNum;
    public SceneObject? faceObj;
    public SceneObject? hearObj, hatObj, bodyObj, armLeft_Top_Obj, armLeft_Bottom_Obj, armRight_Top_Obj, armRight_Bottom_Obj, legLeftObj, legRightObj, bagObj;
    public List<SceneObject> hearList = new(), hatList = new(), bodyList = new(), armLeft_Top_list = new(), armLeft_Bottom_list = new(),
        armRight_Top_list = new(), armRight_Bottom_list = new(), legLeftList = new(), legRightList = new(), bagList = new();
    public SceneObject? MoneyInfoObj;
    public List<SceneObject> MoneyInfoList = new();
    public Animator? anim;
    public float speed = Speed;
    public float yPos = Height;
    public Vector2 waitPos;
    public int waitPosNum = -1;
    public int guestMoney;
    public bool itemBuyFlag;
    public SceneObject? TalkBox, TalkBox_Label, TalkBox_Item, TalkBox_Back;
    public SceneObject? maskObj, sweastObj, poisionObj, umbrellaObj;
    public string idleAnimName = "Human_Idle";
    public string walkAnimName = "Human_Walk";
    public STATE state;

    /// <summary>The containers the variant lists were gathered from (the part fields become the worn variants).</summary>
    private SceneObject?[] containers = [];
    private bool leaving;
    private float lastX;
    private Vector2 talkLabelCentre;

    private static GameManager? Game => GameManager.Instance;
    private IShopDraws Draws => Game?.guestManager?.Draws ?? new EngineDraws(Engine.Random);

    protected override void OnCreate()
    {
        containers = [hearObj, hatObj, bodyObj, armLeft_Top_Obj, armLeft_Bottom_Obj, armRight_Top_Obj, armRight_Bottom_Obj, legLeftObj, legRightObj, bagObj];
        hearList = hearObj?.Descendants() ?? new();
        hatList = hatObj?.DescendantsWithTag("Hat") ?? new();
        bodyList = bodyObj?.DescendantsWithTag("Clot") ?? new();
        armLeft_Top_list = armLeft_Top_Obj?.DescendantsWithTag("ArmTopLeft") ?? new();
        armLeft_Bottom_list = armLeft_Bottom_Obj?.DescendantsWithTag("ArmBottomLeft") ?? new();
        armRight_Top_list = armRight_Top_Obj?.DescendantsWithTag("ArmTopRight") ?? new();
        armRight_Bottom_list = armRight_Bottom_Obj?.DescendantsWithTag("ArmBottomRight") ?? new();
        legLeftList = legLeftObj?.DescendantsWithTag("LegLeft") ?? new();
        legRightList = legRightObj?.DescendantsWithTag("LegRight") ?? new();
        bagList = bagObj?.DescendantsWithTag("Bag") ?? new();
        var grid = MoneyInfoObj?.Child("Grid");
        MoneyInfoList = grid?.Descendants() ?? new();
        foreach (var list in AllLists()) foreach (var v in list) v.SetActive(false);
        foreach (var gear in new[] { maskObj, sweastObj, poisionObj, umbrellaObj }) gear?.SetActive(false);
        if (TalkBox_Label != null) talkLabelCentre = TalkBox_Label.LocalPosition;
        GatherDepths();
        Prebind(anim);
    }

    /// <summary>Plays every state once at creation, so the animator has found each state's parts before the first guest walks in.</summary>
    public static void Prebind(Animator? anim)
    {
        if (anim == null) return;
        foreach (var name in anim.States.Keys.ToArray()) anim.Play(name);
        anim.StopPlaying();
    }

    private IEnumerable<List<SceneObject>> AllLists() =>
        [hearList, hatList, bodyList, armLeft_Top_list, armLeft_Bottom_list, armRight_Top_list, armRight_Bottom_list, legLeftList, legRightList, bagList];

    protected override void OnShown()
    {
        var gm = Game;
        int kind = gm?.gameInfo.dayEventCount ?? 0;
        var draws = Draws;
        SetWeatherShape(kind, draws);
        anim?.SetFloat("speed", 1f);
        if (TalkBox_Label != null) TalkBox_Label.LocalPosition = talkLabelCentre;
        ItemView.Show(TalkBox, false);
        ItemView.Show(MoneyInfoObj, false);
        SetGuestMoney(draws);
        Object.LocalPosition = new Vector2(WalkInX, Height);
        yPos = Height;
        waitPos = Object.LocalPosition;
        lastX = WalkInX;
        Dress(draws);
        state = STATE.없음;
        itemBuyFlag = false;
        leaving = false;
        raise = 0;
        ApplyDepths();
        waitPosNum = -1;
        StartRoutine(nameof(UpdateCoru));
        StartRoutine(nameof(RotateChkCoru));
    }

    protected override void OnHidden() => CancelAllCalls();

    /// <summary>Weather gear, speed and the walking and standing animations for weather kind k.</summary>
    public void SetWeatherShape(int kind, IShopDraws draws)
    {
        foreach (var gear in new[] { maskObj, sweastObj, poisionObj, umbrellaObj }) ItemView.Show(gear, false);
        speed = Speed;
        walkAnimName = "Human_Walk";
        idleAnimName = "Human_Idle";
        switch (kind)
        {
            case 1:
                ItemView.Show(umbrellaObj, true);
                int u = draws.Range(0, 5);
                if (umbrellaObj?.Child("Sprite") is { } sprite)
                {
                    var s = sprite.Get<Sprite>();
                    if (s != null)
                    {
                        s.SpriteName = u == 0 ? "umbrellaImg" : "umbrellaImg" + (u + 1).ToString(Format.Culture);
                        s.Color = u == 0 ? Color.White : Palette[draws.Range(0, Palette.Length)];
                    }
                    sprite.LocalScale = new Vector2(draws.Range(2f, 2.35f) * UmbrellaArtScale);
                }
                walkAnimName = "Human_Walk_Rain";
                idleAnimName = "Human_Idle_Rain";
                break;
            case 2:
                if (draws.Range(0, 2) == 0)
                {
                    ItemView.Show(maskObj, true);
                    if (maskObj?.Child("Sprite")?.Get<Sprite>() is { } mask) mask.Color = Palette[draws.Range(0, Palette.Length)];
                }
                break;
            case 3:
                ItemView.Show(sweastObj, true);
                break;
            case 4:
                speed = PoisonSpeed;
                walkAnimName = "Human_SickWalk";
                break;
        }
    }

    /// <summary>The purse: day × 150 plus three times a base drawn from the band of a 0-100 roll.</summary>
    public void SetGuestMoney(IShopDraws draws)
    {
        int r = draws.Range(0, 101);
        var (lo, hi) = PurseBand(r);
        int m = draws.Range(lo, hi + 1);
        guestMoney = Purse(Game?.gameInfo.dayCount ?? 0, m);
    }

    public static (int lo, int hi) PurseBand(int r) => r switch
    {
        <= 30 => (300, 500),
        <= 50 => (400, 700),
        <= 70 => (600, 1000),
        <= 80 => (800, 1200),
        <= 90 => (1000, 1500),
        <= 95 => (1500, 2000),
        <= 99 => (3000, 4000),
        _ => (5000, 10000),
    };

    public static int Purse(int dayCount, int m) => (int)Math.Clamp((long)dayCount * 150 + (long)m * 3, int.MinValue, int.MaxValue);

    /// <summary>Random hair, hat and bag; one clothes row from 5 up for the clothes and all six limbs.</summary>
    private void Dress(IShopDraws draws)
    {
        foreach (var list in AllLists()) foreach (var v in list) ItemView.Show(v, false);
        hearObj = ShowOne(hearList, draws.Range(0, hearList.Count), 0);
        hatObj = ShowOne(hatList, draws.Range(0, hatList.Count), 1);
        bagObj = ShowOne(bagList, draws.Range(0, bagList.Count), 9);
        int c = draws.Range(FirstClothes, bodyList.Count);
        bodyObj = ShowOne(bodyList, c, 2);
        armLeft_Top_Obj = ShowOne(armLeft_Top_list, c, 3);
        armLeft_Bottom_Obj = ShowOne(armLeft_Bottom_list, c, 4);
        armRight_Top_Obj = ShowOne(armRight_Top_list, c, 5);
        armRight_Bottom_Obj = ShowOne(armRight_Bottom_list, c, 6);
        legLeftObj = ShowOne(legLeftList, c, 7);
        legRightObj = ShowOne(legRightList, c, 8);
    }

    private SceneObject? ShowOne(List<SceneObject> list, int index, int part)
    {
        if (index < 0 || index >= list.Count) return part < containers.Length ? containers[part] : null;
        list[index].SetActive(true);
        return list[index];
    }

    /// <summary>The variant shown of a part list (hair 0, hat 1, clothes 2, ... bag 9), or -1.</summary>
    public int Worn(int part)
    {
        var list = part switch
        {
            0 => hearList, 1 => hatList, 2 => bodyList, 3 => armLeft_Top_list, 4 => armLeft_Bottom_list,
            5 => armRight_Top_list, 6 => armRight_Bottom_list, 7 => legLeftList, 8 => legRightList, _ => bagList,
        };
        for (int i = 0; i < list.Count; i++) if (list[i].ActiveSelf) return i;
        return -1;
    }

    public IEnumerator<Wait> UpdateCoru()
    {
        yield return Wait.Seconds(1f);
        yield return Wait.NextFrame;
        while (true)
        {
            Step();
            if (!Object.ActiveSelf) yield break;
            yield return Wait.NextFrame;
        }
    }

    private void Step()
    {
        switch (state)
        {
            case STATE.없음:
                Play(idleAnimName);
                break;
            case STATE.이동:
                Play(walkAnimName);
                if (MoveTo(waitPos)) state = STATE.대기;
                break;
            case STATE.대기:
                Play(idleAnimName);
                var front = Game?.guestManager?.WaitPosition(0) ?? Vector2.Zero;
                if (Object.LocalPosition.X == front.X && Object.LocalPosition.Y == yPos) state = STATE.구매;
                break;
            case STATE.구매:
                if (!itemBuyFlag)
                {
                    itemBuyFlag = true;
                    var buy = Game?.itemBuyManager;
                    if (buy != null)
                    {
                        buy.guestNum = slotNum;
                        buy.money = guestMoney;
                        buy.FisrtTalkBox();
                    }
                }
                break;
            case STATE.돌아감:
                if (!leaving)
                {
                    leaving = true;
                    Game?.guestManager?.SetReadyWaitPos();
                    SetDepth(true);
                    ItemView.Show(MoneyInfoObj, false);
                    ItemView.Show(TalkBox, false);
                    waitPos.X = WalkInX;
                }
                Play(walkAnimName);
                if (MoveTo(waitPos))
                {
                    SetDepth(false);
                    Object.SetActive(false);
                }
                break;
        }
    }

    private bool MoveTo(Vector2 target)
    {
        var p = Object.LocalPosition;
        float step = speed * Time.DeltaTime;
        var d = target - p;
        float len = d.Length();
        if (len <= step || len == 0f)
        {
            Object.LocalPosition = target;
            return true;
        }
        Object.LocalPosition = p + d / len * step;
        return false;
    }

    private void Play(string name)
    {
        if (anim != null && anim.CurrentState != name && anim.HasState(name)) anim.Play(name);
    }

    public IEnumerator<Wait> RotateChkCoru()
    {
        bool? facingRight = null;
        while (true)
        {
            float x = Object.LocalPosition.X;
            bool right = x > lastX;
            if (facingRight != right)
            {
                Face(right);
                facingRight = right;
            }
            lastX = x;
            yield return Wait.Seconds(0.1f);
        }
    }

    /// <summary>Mirrors the figure to face left, or turns it back; the talk box and the purse stay unturned.</summary>
    private void Face(bool right)
    {
        float y = right ? 0f : 180f;
        Object.LocalRotation.Y = y;
        if (TalkBox != null) TalkBox.LocalRotation.Y = y;
        if (MoneyInfoObj != null) MoneyInfoObj.LocalRotation.Y = y;
    }

    /// <summary>Deals wait position n; a place elsewhere than the guest's x sets it walking.</summary>
    public void CalWaitPos(int n)
    {
        waitPosNum = n;
        var p = Game?.guestManager?.WaitPosition(n) ?? Vector2.Zero;
        waitPos = new Vector2(p.X, yPos);
        if (waitPos.X != Object.LocalPosition.X) state = STATE.이동;
    }

    /// <summary>Shows a line in the talk box (with the good's picture unless -1) for 2 s.</summary>
    public void SetTalkBox(string text, int itemNum)
    {
        if (TalkBox == null) return;
        ItemView.Show(TalkBox, true);
        TalkBox.Get<ScaleTween>()?.Restart();
        var back = TalkBox_Back?.Get<Sprite>();
        var label = TalkBox_Label?.Get<Label>();
        bool picture = itemNum != -1;
        ItemView.Show(TalkBox_Item, picture);
        if (picture && TalkBox_Item?.Get<Sprite>() is { } pic)
        {
            pic.SpriteName = Game?.itemManager?.ItemSpriteName(itemNum) ?? ShopScene.ItemPicture(itemNum);
            TalkBox_Item.Get<ScaleTween>()?.Restart();
        }
        if (label == null) return;
        label.VAlign = picture ? TextVAlign.Top : TextVAlign.Middle;
        label.Text = text;
        // The bubble keeps its tail where it is and grows upwards for a line of three or four rows.
        float baseHeight = picture ? ShopScene.TalkTallHeight : ShopScene.TalkShortHeight;
        var measurer = Engine.Services.TextMeasurer ?? EstimatedTextMeasurer.Instance;
        float need = Rows(measurer, text, label.FontSize, label.WrapWidth) * measurer.LineHeight(label.FontSize)
            + ShopScene.TalkPadding + (picture ? ShopScene.TalkPictureRoom : 0f);
        float height = MathF.Max(baseHeight, need);
        float centre = (height - baseHeight) / 2f;
        if (back != null && back.Size.Y != height) back.Size = new Vector2(back.Size.X, height);
        if (TalkBox_Back != null) TalkBox_Back.LocalPosition = new Vector2(0, centre);
        if (TalkBox_Label != null)
            TalkBox_Label.LocalPosition = picture ? new Vector2(0, centre + height / 2f - ShopScene.TalkTopInset) : talkLabelCentre + new Vector2(0, centre);
        if (TalkBox_Item != null) TalkBox_Item.LocalPosition = new Vector2(0, centre - height / 2f + ShopScene.TalkPictureBottom);
        CancelAllCalls();
        CallLater(TalkCall, TalkSeconds);
    }

    /// <summary>
    /// The rows a text wraps to, estimated from its measured width (a little generously, for the
    /// words that do not fill a row) without laying it out, so a guest's line allocates nothing.
    /// </summary>
    public static int Rows(ITextMeasurer measurer, string text, float fontSize, float wrapWidth)
    {
        int rows = 0, start = 0;
        float width = MathF.Max(1f, wrapWidth * 0.85f);
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            float w = measurer.Measure(text.AsSpan(start, i - start), fontSize);
            rows += Math.Max(1, (int)MathF.Ceiling(w / width));
            start = i + 1;
        }
        return rows;
    }

    public void DisableTalkBox() => ItemView.Show(TalkBox, false);

    public void TalkLabelTS() => TalkBox_Label?.Get<ScaleTween>()?.Restart();

    /// <summary>The purse markers: 1 to 3 purses by the purse against the day's scale.</summary>
    public void ActiveMoneyInfoUi()
    {
        ItemView.Show(MoneyInfoObj, true);
        int shown = PurseMarkers(guestMoney, Game?.gameInfo.dayCount ?? 0);
        for (int i = 0; i < MoneyInfoList.Count; i++) ItemView.Show(MoneyInfoList[i], i < shown);
        MoneyInfoObj?.Get<ScaleTween>()?.Restart();
    }

    public static int PurseMarkers(int purse, int dayCount)
    {
        long u = ((long)dayCount * 50 + 20000) / 100 * 5;
        return purse < 4 * u ? 1 : purse < 8 * u ? 2 : 3;
    }

    public void DisableMonstInfoUi() => ItemView.Show(MoneyInfoObj, false);

    /// <summary>A press on the guest shows or hides its purse markers.</summary>
    public void ToggleMoneyInfo()
    {
        if (MoneyInfoObj?.ActiveSelf == true) DisableMonstInfoUi();
        else ActiveMoneyInfoUi();
    }

    public void ItemBuyEmotionAnim()
    {
        int kind = Game?.gameInfo.dayEventCount ?? 0;
        if (kind == 1 || kind == 4)
        {
            if (umbrellaObj?.ActiveSelf == true) umbrellaObj.SetActive(false);
            return;
        }
        if (anim != null && anim.HasState("Human_BuyItem")) anim.Play("Human_BuyItem");
    }

    public void IdleBuyEmotionAnim()
    {
        int kind = Game?.gameInfo.dayEventCount ?? 0;
        idleAnimName = kind == 1 ? "Human_Idle_Rain" : kind == 4 ? "Human_SickIdle" : "Human_Idle";
    }

    /// <summary>
    /// Raises (true) or lowers the drawing depth of the figure by 10, so a guest walking out passes
    /// in front of the queue. Each figure draws in its own band of depths (its rank in the queue
    /// list times 256), so two figures never interleave their parts.
    /// </summary>
    public void SetDepth(bool flag)
    {
        raise += flag ? 10 : -10;
        ApplyDepths();
    }

    public const int DepthBand = 256;
    private readonly List<(Sprite sprite, int depth)> bodySprites = new();
    private readonly List<(Label label, int depth)> bodyLabels = new();
    private int rank;
    private int raise;

    /// <summary>Remembers every sprite's own depth; the figure's band is added on top.</summary>
    public void GatherDepths()
    {
        bodySprites.Clear();
        foreach (var s in Object.ComponentsInDescendants<Sprite>())
            bodySprites.Add((s, s.Depth));
        bodyLabels.Clear();
        foreach (var l in Object.ComponentsInDescendants<Label>())
            bodyLabels.Add((l, l.Depth));
        rank = slotNum;
        ApplyDepths();
    }

    public void SetDrawRank(int r)
    {
        if (rank == r) return;
        rank = r;
        ApplyDepths();
    }

    private void ApplyDepths()
    {
        int band = rank * DepthBand + raise;
        foreach (var (sprite, depth) in bodySprites) sprite.Depth = depth + band;
        foreach (var (label, depth) in bodyLabels) label.Depth = depth + band;
    }
}

/// <summary>Random draws as the shop's rules state them: integer ranges exclude the upper bound, real ranges include both.</summary>
public interface IShopDraws
{
    int Range(int min, int max);
    float Range(float min, float max);
}

/// <summary>The engine's random source.</summary>
public sealed class EngineDraws(GameRandom random) : IShopDraws
{
    public int Range(int min, int max) => random.Range(min, max);
    public float Range(float min, float max) => random.Range(min, max);
}
