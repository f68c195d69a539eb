using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Workers;

/// <summary>
/// One worker's figure on the site, worker slot <see cref="slotNum"/>. Switched on by the roster
/// when its worker is hired (or the scene starts), it runs a state machine every frame: walk by
/// the lane to the job's door and work there, go to the eating spot when HP runs out, sleep in
/// the house (or a tent) in the evening. Other code writes only 0 (choose again), 1 (go to sleep)
/// and 4 (sleep over) into <see cref="state"/>.
/// <para>
/// Steps: create (scale 1, parts found, one depth offset for the whole figure, parts hidden);
/// shown (state 0, speed, dress, first place, start "UpdateCoru" and "RotateChkCoru"); every
/// frame "UpdateCoru" by state; every 0.1 s "RotateChkCoru" turns the figure to face its walk;
/// "HpChkCoru" drains HP while working, once a second. Hidden: every routine stops.
/// </para>
/// </summary>
public sealed class HumanAction : Component
{
    public enum STATE
    {
        상태없음 = 0,
        잠자기_이동 = 1,
        텐트에서잠자기 = 2,
        잠자기 = 3,
        잠자기_끝 = 4,
        일하기_이동 = 5,
        일자리요청 = 6,
        일하기 = 7,
        일하기_끝 = 8,
        밥먹기_이동 = 9,
        밥먹기 = 10,
        밥먹기_끝 = 11,
    }

    /// <summary>The vertical line of the ladder, the only way between rows.</summary>
    public const float LaneX = -327.8f;
    /// <summary>The eating spot's x on the home row.</summary>
    public const float EatX = -277f;
    /// <summary>Where a figure inside a building or tent is kept, out of sight.</summary>
    public static readonly Vector3 ParkedPos = new(1000f, 1000f, 1000f);
    /// <summary>A door spot lies this far below the building's door point.</summary>
    public const float DoorDrop = 32.1f;
    /// <summary>Where a worker without a house first stands by day: x from -120 to 310 on this y.</summary>
    public const float StartRowY = -94.9f;
    public const float StartMinX = -120f;
    public const float StartMaxX = 310f;
    /// <summary>Wander targets: x from 0 to 300 for the walk to bed, -130 to 300 for a worker without a job.</summary>
    public const float SleepWanderMinX = 0f;
    public const float WanderMinX = -130f;
    public const float WanderMaxX = 300f;
    public const float JobAskSeconds = 2f;
    public const float MealSeconds = 1f;
    public const float TentHealSeconds = 2f;
    public const float FacingPeriod = 0.1f;
    public const float HpPeriod = 1f;
    public const int ParkSound = 21;
    public const float ParkVolume = 0.15f;
    /// <summary>The walk speed is the record's speed times this, in units per second.</summary>
    public const int SpeedFactor = 25;
    public const float MinAnimRate = 2f;
    /// <summary>Depths inside one figure stay below this; each figure's offset is a multiple of it.</summary>
    public const int DepthSpan = 256;
    public const int MinDepthOffset = 100;
    public const int MaxDepthOffset = 999;

    public const string WalkAnim = "Human_Walk";
    public const string RiseAnim = "Human_Rise";
    public const string IdleAnim = "Human_Idle";
    public const string SpeedFloat = "speed";

    public const string SleepIcon = "SleepIcon";
    public const string WorkIcon = "WorkHumanInIcon";
    public const string NeedJobIcon = "NeedHumanInIcon";
    public const string FoodNeedIcon = "foodNeedIcon";
    public const string FoodEatIcon = "foodEatIcon";

    public const string UpdateCoruName = nameof(UpdateCoru);
    public const string RotateChkCoruName = nameof(RotateChkCoru);
    public const string HpChkCoruName = nameof(HpChkCoru);

    /// <summary>The worker slot; set by the roster.</summary>
    public int slotNum;

    public SceneObject? faceObj;
    public SceneObject? hearObj;
    public SceneObject? hatObj;
    public SceneObject? bodyObj;
    public SceneObject? armLeft_Top_Obj;
    public SceneObject? armLeft_Bottom_Obj;
    public SceneObject? armRight_Top_Obj;
    public SceneObject? armRight_Bottom_Obj;
    public SceneObject? legLeftObj;
    public SceneObject? legRightObj;
    public SceneObject? bagObj;
    /// <summary>The part lists of the worker look, gathered from "Body".</summary>
    public WorkerLook look = new();
    public List<SceneObject> bagList = new();

    /// <summary>The status icon and its sprite.</summary>
    public SceneObject? MoneyInfo;
    public Sprite? MoneyInfo_SpriteIcon;
    public Animator? anim;

    public Vector3 targetPos;
    public Vector3 tempPos;
    public bool tempFlag;
    public float tempTimer;
    /// <summary>Walking speed in units per scaled second.</summary>
    public float speed = 70f;
    public STATE state;

    /// <summary>This figure's depth offset (a multiple of <see cref="DepthSpan"/>) added to every sprite under it.</summary>
    public int depthOffset;

    private float lastX;
    private string? iconShown;

    private static GameManager? Game => GameManager.Instance;

    /// <summary>This worker's record, or a blank one when the list is short.</summary>
    public HumanInfo Info
    {
        get
        {
            var list = Game?.humanInfoList;
            return list != null && slotNum >= 0 && slotNum < list.Count ? list[slotNum] : Blank;
        }
    }

    private static readonly HumanInfo Blank = new();

    public bool IsParked => Object.LocalPosition.X == ParkedPos.X;

    protected override void OnCreate()
    {
        Object.LocalScale = Vector2.One;
        FindParts();
        TakeDepthOffset();
        look.HideAll();
        foreach (var b in bagList) b.SetActive(false);
        MoneyInfo?.SetActive(false);
    }

    private void FindParts()
    {
        var root = Object;
        bodyObj = root.Child(WorkerLook.BodyName);
        faceObj = bodyObj?.Find("Head/Face");
        hearObj = bodyObj?.Find("Head/Hear");
        hatObj = bodyObj?.Find("Head/Hat");
        armLeft_Top_Obj = bodyObj?.Find("ArmTop_Left");
        armLeft_Bottom_Obj = bodyObj?.Find("ArmTop_Left/ArmBottom_Left");
        armRight_Top_Obj = bodyObj?.Find("ArmTop_Right");
        armRight_Bottom_Obj = bodyObj?.Find("ArmTop_Right/ArmBottom_Right");
        legLeftObj = bodyObj?.Find("leg_Left");
        legRightObj = bodyObj?.Find("leg_Right");
        bagObj = bodyObj?.Find("Bag");
        look = WorkerLook.Of(bodyObj);
        bagList = bagObj?.DescendantsWithTag("Bag") ?? new List<SceneObject>();
        MoneyInfo ??= root.Child("MoneyInfo");
        MoneyInfo_SpriteIcon ??= MoneyInfo?.Child("MoneyInfo_SpriteIcon")?.Get<Sprite>();
        anim ??= root.Get<Animator>();
    }

    /// <summary>One offset per figure, so that all of one figure draws over or under all of another.</summary>
    private void TakeDepthOffset()
    {
        int drawn = Game?.humanManager?.TakeDepthOffset() ?? Engine.Random.Range(MinDepthOffset, MaxDepthOffset + 1);
        depthOffset = drawn * DepthSpan;
        foreach (var s in Object.ComponentsInDescendants<Sprite>()) s.Depth += depthOffset;
    }

    /// <summary>Switching on: state 0, speed and animator, the look, the first place, then the routines.</summary>
    protected override void OnShown()
    {
        state = STATE.상태없음;
        SetSpeed();
        ViewClot();
        SetFirstPos();
        lastX = Object.LocalPosition.X;
        StartRoutine(UpdateCoruName);
        StartRoutine(RotateChkCoruName);
    }

    /// <summary>Walking speed from the record: the animator's "speed" float and rate, and units per second.</summary>
    public float SetSpeed()
    {
        int s = Info.speed;
        float f = s / 3.5f - 0.25f;
        if (anim != null)
        {
            anim.SetFloat(SpeedFloat, f);
            anim.Speed = MathF.Max(f, MinAnimRate);
        }
        speed = s * SpeedFactor;
        return speed;
    }

    /// <summary>Dresses the figure by its record (the worker look).</summary>
    public void ViewClot() => look.Dress(Info);

    /// <summary>The first place: the house door, else a point on the start row, or in the evening a wander target on the home row.</summary>
    public void SetFirstPos()
    {
        var info = Info;
        if (HumanSite.HasBuilding(info.houseNum))
        {
            SetPos(CalBuildPos(info.houseNum));
            return;
        }
        if ((Game?.gameInfo.dayTime ?? 0f) >= World.DayManager.EveningStart)
        {
            targetPos = new Vector3(Engine.Random.Range(SleepWanderMinX, WanderMaxX), HomeRow.Y, 0f);
            tempFlag = true;
            SetPos(targetPos);
            return;
        }
        SetPos(new Vector3(Engine.Random.Range(StartMinX, StartMaxX), StartRowY, 0f));
    }

    /// <summary>The door spot of building slot <paramref name="b"/>, in the figures' frame.</summary>
    public static Vector3 CalBuildPos(int b) => HumanSite.DoorSpot(b);

    /// <summary>The home row: the y and z of building slot 0's door spot.</summary>
    public static Vector3 HomeRow => HumanSite.HomeRow();

    public IEnumerator<Wait> UpdateCoru()
    {
        while (true)
        {
            Tick(Time.DeltaTime);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>One frame of the state machine.</summary>
    public void Tick(float dt)
    {
        var info = Info;
        switch (state)
        {
            case STATE.상태없음:
                SetSpeed();
                bodyObj?.SetActive(true);
                if ((Game?.gameInfo.dayTime ?? 0f) >= World.DayManager.EveningStart) state = STATE.잠자기_이동;
                else if (info.currentHp <= 0) state = STATE.밥먹기_이동;
                else state = STATE.일하기_이동;
                break;
            case STATE.잠자기_이동:
                Unpark();
                if (HumanSite.HasBuilding(info.houseNum)) targetPos = CalBuildPos(info.houseNum);
                else if (!tempFlag) NewWanderTarget(SleepWanderMinX, 0f);
                MoveHuman(targetPos);
                SetIcon((int)STATE.잠자기_이동);
                break;
            case STATE.텐트에서잠자기:
                // The tent goes up where the figure stopped, on the frame it goes in; asked again
                // while parked it would follow the figure out of sight.
                if (!IsParked)
                {
                    Game?.build_Tent?.SetActiveTent(slotNum);
                    Park();
                }
                tempTimer += dt;
                if (tempTimer >= TentHealSeconds)
                {
                    info.currentHp = Math.Min(info.currentHp + 1, Math.Max(info.currentHp, info.maxHp));
                    tempTimer = 0f;
                }
                break;
            case STATE.잠자기:
                if (!IsParked) Park();
                break;
            case STATE.잠자기_끝:
                if (!HumanSite.HasBuilding(info.houseNum)) HideTent();
                if (IsParked) SetPos(tempPos);
                state = STATE.상태없음;
                break;
            case STATE.일하기_이동:
                if (IsParked) SetPos(tempPos);
                if (HumanSite.HasBuilding(info.jobNum)) targetPos = CalBuildPos(info.jobNum);
                else if (!tempFlag) NewWanderTarget(WanderMinX, HomeRow.Z);
                MoveHuman(targetPos);
                SetIcon((int)STATE.일하기_이동);
                break;
            case STATE.일자리요청:
                Play(IdleAnim);
                tempTimer += dt;
                if (tempTimer > JobAskSeconds)
                {
                    state = STATE.상태없음;
                    HideIcon();
                }
                else SetIcon((int)STATE.일자리요청);
                break;
            case STATE.일하기:
                if (!IsParked)
                {
                    Park();
                    StopRoutine(HpChkCoruName);
                    StartRoutine(HpChkCoruName);
                }
                break;
            case STATE.밥먹기_이동:
                Unpark();
                targetPos = new Vector3(EatX, HomeRow.Y, HomeRow.Z);
                MoveHuman(targetPos);
                SetIcon((int)STATE.밥먹기_이동);
                break;
            case STATE.밥먹기:
                Play(IdleAnim);
                tempTimer += dt;
                if (tempTimer > MealSeconds)
                {
                    EatFood();
                    tempTimer = 0f;
                }
                SetIcon((int)STATE.밥먹기);
                break;
            case STATE.밥먹기_끝:
                state = STATE.상태없음;
                break;
        }
    }

    private void NewWanderTarget(float minX, float z)
    {
        targetPos = new Vector3(Engine.Random.Range(minX, WanderMaxX), HomeRow.Y, z);
        tempFlag = true;
    }

    /// <summary>Back from a building or tent (states 1 and 9): the kept place, the animator and the body.</summary>
    private void Unpark()
    {
        if (!IsParked) return;
        SetPos(tempPos);
        SetSpeed();
        bodyObj?.SetActive(true);
    }

    /// <summary>Into a building or tent: keep the place, go out of sight, freeze the animator, hide the body.</summary>
    public void Park()
    {
        tempPos = Pos;
        SetPos(ParkedPos);
        if (Game is { gameInfo.soundFlag: true } gm) gm.audioManager?.ActiveOwnEffectAudio(Object, ParkSound, ParkVolume);
        if (anim != null) anim.Speed = 0f;
        bodyObj?.SetActive(false);
    }

    private void HideTent() => Game?.build_Tent?.HideTent(slotNum);

    private Vector3 Pos => new(Object.LocalPosition, 0f);

    private void SetPos(Vector3 p) => Object.LocalPosition = new Vector2(p.X, p.Y);

    private const float RowTolerance = 0.01f;

    private static bool Same(float a, float b) => MathF.Abs(a - b) < RowTolerance;

    /// <summary>One frame's step towards <paramref name="t"/> by the lane: along the own row to the lane, up or down the lane, along the target's row.</summary>
    public void MoveHuman(Vector3 t)
    {
        var p = Object.LocalPosition;
        bool onLane = Same(p.X, LaneX);
        bool onRow = Same(p.Y, t.Y);
        Vector2 goal;
        if (!onLane && !onRow)
        {
            goal = new Vector2(LaneX, p.Y);
            Play(WalkAnim);
        }
        else if (!onLane)
        {
            if (p.X == t.X && p.Y == t.Y)
            {
                WhereArriveChk();
                return;
            }
            goal = new Vector2(t.X, t.Y);
            Play(WalkAnim);
        }
        else if (!onRow)
        {
            goal = new Vector2(LaneX, t.Y);
            Play(RiseAnim);
        }
        else
        {
            goal = new Vector2(t.X, t.Y);
            Play(WalkAnim);
        }
        Object.LocalPosition = Vec.MoveTowards(p, goal, speed * Time.DeltaTime);
    }

    /// <summary>Arrival: 9 eats, 5 works (or asks for a job), 1 sleeps in the house (or a tent).</summary>
    public void WhereArriveChk()
    {
        var info = Info;
        if (state == STATE.밥먹기_이동) state = STATE.밥먹기;
        else if (state == STATE.일하기_이동) state = HumanSite.HasBuilding(info.jobNum) ? STATE.일하기 : STATE.일자리요청;
        else if (state == STATE.잠자기_이동) state = HumanSite.HasBuilding(info.houseNum) ? STATE.잠자기 : STATE.텐트에서잠자기;
        tempFlag = false;
        tempTimer = 0f;
    }

    /// <summary>One meal: a tenth of the maximum HP, at least 1; more than half full ends the meal.</summary>
    public void EatFood()
    {
        var info = Info;
        info.currentHp = Wallet.SaturatingAdd(info.currentHp, Math.Max(1, info.maxHp / 10));
        if (info.currentHp > info.maxHp / 2) state = STATE.밥먹기_끝;
    }

    /// <summary>Drains 1 HP a second while working; sends the worker to eat when HP runs out (not during the evening).</summary>
    public IEnumerator<Wait> HpChkCoru()
    {
        while (true)
        {
            var info = Info;
            if (state == STATE.일하기) info.currentHp--;
            var day = Game?.dayManager;
            bool evening = day != null && day.state == World.DayManager.STATE.저녁;
            if (info.currentHp < 1 && !evening && state != STATE.밥먹기_이동)
            {
                state = STATE.밥먹기_이동;
                yield break;
            }
            yield return Wait.Seconds(HpPeriod);
        }
    }

    /// <summary>The status icon for a state: its sprite at natural size and its scale, or hidden.</summary>
    public void SetIcon(int s)
    {
        switch ((STATE)s)
        {
            case STATE.잠자기_이동: ShowIcon(SleepIcon, 1.5f); break;
            case STATE.일하기_이동:
                if (HumanSite.HasBuilding(Info.jobNum)) ShowIcon(WorkIcon, 2f);
                else HideIcon();
                break;
            case STATE.일자리요청: ShowIcon(NeedJobIcon, 2f); break;
            case STATE.밥먹기_이동:
                if (Info.currentHp <= 0) ShowIcon(FoodNeedIcon, 1.5f);
                break;
            case STATE.밥먹기: ShowIcon(FoodEatIcon, 1.5f); break;
            default: HideIcon(); break;
        }
    }

    private void ShowIcon(string sprite, float scale)
    {
        if (MoneyInfo == null) return;
        if (!MoneyInfo.ActiveSelf) MoneyInfo.SetActive(true);
        if (iconShown == sprite) return;
        iconShown = sprite;
        if (MoneyInfo_SpriteIcon != null)
        {
            MoneyInfo_SpriteIcon.SpriteName = sprite;
            MoneyInfo_SpriteIcon.Size = Vector2.Zero;
            MoneyInfo_SpriteIcon.Object.LocalScale = new Vector2(scale);
        }
    }

    private void HideIcon()
    {
        if (MoneyInfo != null && MoneyInfo.ActiveSelf) MoneyInfo.SetActive(false);
    }

    /// <summary>The status icon's sprite, or null while it is hidden.</summary>
    public string? IconShown => MoneyInfo is { ActiveSelf: true } ? MoneyInfo_SpriteIcon?.SpriteName : null;

    /// <summary>Faces left when x did not grow since the last check, right otherwise; the icon keeps facing the viewer.</summary>
    public IEnumerator<Wait> RotateChkCoru()
    {
        lastX = Object.LocalPosition.X;
        yield return Wait.Seconds(FacingPeriod);
        while (true)
        {
            float x = Object.LocalPosition.X;
            if (x <= lastX)
            {
                Object.WorldRotation = new Vector3(0f, -180f, 0f);
                if (MoneyInfo is { ActiveSelf: true }) MoneyInfo.WorldRotation = Vector3.Zero;
            }
            else
            {
                Object.LocalRotation = Vector3.Zero;
                if (MoneyInfo != null) MoneyInfo.LocalRotation = Vector3.Zero;
            }
            lastX = x;
            yield return Wait.Seconds(FacingPeriod);
        }
    }

    /// <summary>True while the figure faces left.</summary>
    public bool FacesLeft => Object.WorldRotation.Y != 0f;

    private void Play(string name)
    {
        if (anim == null || !anim.HasState(name)) return;
        if (anim.CurrentState != name) anim.Play(name);
    }
}
