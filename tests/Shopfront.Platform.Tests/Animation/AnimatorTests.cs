/*
 * Plays animation clips on a small rig of scene objects and checks the resulting poses, state
 * changes and parsed rig files. The constructor builds the rig hidden; Show then adds an Animator
 * with its clips and makes the rig visible, after which a test plays a state and advances the
 * clock. Poses are read from the rig objects themselves, which the fields keep at hand. Two clip
 * sources are shared: Wave, built in code, and RigFile, parsed from text.
 */
using System.Numerics;
using Shopfront.Platform;

namespace Shopfront.Platform.Tests.Animation;

public class AnimatorTests
{
    // 1/16 s frames keep state times exact in floats.
    private readonly AnimationFixture f = new();
    private readonly SceneObject rig, body, arm, face;
    private readonly SpriteSlot faceSprite;

    public AnimatorTests()
    {
        // Set before a test advances time. 0.5 s is then exactly 8 frames, so many asserts below
        // can compare without a tolerance.
        f.Host.FixedStep = 1f / 16f;
        rig = f.Root("Rig");
        // Kept hidden until the states are added, since showing the rig is what starts a default
        // state.
        rig.SetActive(false);
        body = rig.AddChild("Body");
        arm = body.AddChild("ArmTop_Left");
        face = body.AddChild("Face");
        faceSprite = face.Add(new SpriteSlot());
        // A turn about Y that the rotation track must leave alone: the track drives Z, and the
        // pose test checks that Y is still 180.
        arm.LocalRotation = new Vector3(0, 180, 0);
    }

    /// <summary>
    /// The order matters: states first, then visible. Clips passed here do not start by themselves;
    /// the test calls Play.
    /// </summary>
    private Animator Show(params AnimationClip[] clips)
    {
        var a = rig.Add(new Animator());
        foreach (var c in clips) a.AddState(c);
        rig.SetActive(true);
        return a;
    }

    /// <summary>
    /// The position track is added first because the speed test reads it as Tracks[0]. Rotation has
    /// keys only from 0.5 to 1.5, inside the 2 s length, to exercise holding before the first and
    /// after the last key.
    /// </summary>
    private static AnimationClip Wave(bool loop = false) => new AnimationClip("Wave", 2f, loop)
        .AddPosition("Body", (0f, Vector2.Zero), (1f, new Vector2(10, 20)), (2f, new Vector2(10, 0)))
        .AddRotation("Body/ArmTop_Left", (0.5f, 0f), (1.5f, 40f))
        .AddScale("Body", (0f, Vector2.One), (2f, new Vector2(2, 3)))
        .AddSprite("Body/Face", (0f, "face_open"), (1.25f, "face_blink"), (1.5f, null));

    /// <summary>
    /// At 1.25 s, Y is a quarter of the way from 20 to 0, so 15; rotation is 0.75 of 40, so 30;
    /// scale X is 1 + 1.25 / 2 = 1.625. Sprites do not blend: the new name applies from its key
    /// time on. The row at 3 s lies past the end and holds the last keys.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f, 0f, 0f, 1f, "face_open")]
    [InlineData(0.5, 5f, 10f, 0f, 1.25f, "face_open")]
    [InlineData(1.0, 10f, 20f, 20f, 1.5f, "face_open")]
    [InlineData(1.25, 10f, 15f, 30f, 1.625f, "face_blink")]
    [InlineData(1.75, 10f, 5f, 40f, 1.875f, null)]
    [InlineData(3.0, 10f, 0f, 40f, 2f, null)]
    public void Poses_interpolate_between_keys_and_hold_past_the_ends(double at, float x, float y, float degrees, float scaleX, string? sprite)
    {
        var a = Show(Wave());
        a.Play("Wave");
        f.Advance(at);
        Assert.Equal(new Vector2(x, y), body.LocalPosition);
        Assert.Equal(degrees, arm.LocalRotation.Z, 4);
        Assert.Equal(180f, arm.LocalRotation.Y);
        Assert.Equal(scaleX, body.LocalScale.X, 4);
        Assert.Equal(sprite, faceSprite.SpriteName);
    }

    [Fact]
    public void Looping_state_wraps_and_a_one_shot_ends_then_moves_on()
    {
        var loop = Show(Wave(loop: true));
        loop.Play("Wave");
        f.Advance(2.5);
        // 2.5 s in a 2 s loop wraps to 0.5 s.
        Assert.Equal(0.5f, loop.StateTime);
        Assert.Equal(new Vector2(5, 10), body.LocalPosition);
        Assert.False(loop.IsFinished);

        var once = Wave();
        once.Next = "Idle";
        // Adding a second state called Wave takes the place of the looping one; otherwise it would
        // never finish below.
        loop.AddState(once).AddState(new AnimationClip("Idle", 1f, loop: true).AddPosition("Body", (0f, new Vector2(-1, -1))));
        var ended = new List<string>();
        loop.StateFinished = ended.Add;
        loop.Play("Wave");
        // Exactly the clip's length. The end is reported, and Idle has already started and posed
        // the body in the same frame.
        f.Advance(2);
        Assert.Equal(["Wave"], ended);
        Assert.Equal("Idle", loop.CurrentState);
        Assert.Equal(new Vector2(-1, -1), body.LocalPosition);
    }

    /// <summary>
    /// Half a second at normal speed, then half a second at the given one: with speed 2 that is 0.5
    /// + 1 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(2f, 1.5f)]
    public void Speed_scales_playback_and_zero_freezes(float speed, float expectedTime)
    {
        var a = Show(Wave());
        a.Play("Wave");
        f.Advance(0.5);
        a.Speed = speed;
        f.Advance(0.5);
        Assert.Equal(expectedTime, a.StateTime);
        Assert.Equal(Wave().Tracks[0].Sample(expectedTime), body.LocalPosition);
    }

    [Fact]
    public void Default_state_plays_on_show_and_parameters_are_stored()
    {
        // The default is only a name until the rig is shown, so it may be set before the state
        // exists.
        var a = rig.Add(new Animator { DefaultState = "Wave" });
        a.AddState(Wave(loop: true));
        Assert.Null(a.CurrentState);
        rig.SetActive(true);
        Assert.Equal("Wave", a.CurrentState);

        a.SetFloat("walkSpeed", 2.5f);
        // A parameter that was not set reads as 0, or as the fallback passed in.
        Assert.Equal((2.5f, 0f, 7f), (a.GetFloat("walkSpeed"), a.GetFloat("missing"), a.GetFloat("missing", 7f)));
        Assert.Throws<InvalidOperationException>(() => a.Play("Dance"));
    }

    [Fact]
    public void A_missing_path_is_logged_and_the_other_tracks_still_play()
    {
        // The broken track comes first, so a failure that stopped the clip would also keep the
        // valid track from moving the body to 4.
        var clip = new AnimationClip("Broken", 1f)
            .AddPosition("Body/Nope", (0f, Vector2.Zero), (1f, Vector2.One))
            .AddPosition("Body", (0f, Vector2.Zero), (1f, new Vector2(8, 0)));
        var a = Show(clip);
        a.Play("Broken");
        f.Advance(0.5);
        Assert.Equal(new Vector2(4, 0), body.LocalPosition);
        Assert.Contains(((MemoryLog)f.Engine.Log).Lines, l => l.Contains("Body/Nope"));
    }

    /// <summary>
    /// Also covers what the parser tolerates: a comment and trailing commas. Idle gives no length,
    /// so its last key at 1 s sets it. A scale key with one number applies to both axes, one with
    /// two numbers sets X and Y.
    /// </summary>
    private const string RigFile = """
        {
          // a worker's arms
          "default": "Idle",
          "states": {
            "Idle": {
              "loop": true,
              "tracks": [
                { "path": "Body", "position": [[0, 0, 0], [1, 0, 4]], "scale": [[0, 1], [1, 1.5, 0.5]] },
                { "path": "Body/ArmTop_Left", "rotation": [[0, 0], [1, 30]] },
                { "path": "Body/Face", "sprite": [[0, "face_open"], [0.5, "face_blink"]] },
              ]
            },
            "Wave": { "length": 0.5, "next": "Idle", "tracks": [] }
          }
        }
        """;

    [Fact]
    public void Rig_file_loads_every_key_kind()
    {
        var set = AnimationSet.Parse(RigFile);
        Assert.Equal("Idle", set.DefaultState);
        Assert.Equal((1f, true), (set.States["Idle"].Length, set.States["Idle"].Loop));
        Assert.Equal("Idle", set.States["Wave"].Next);

        var a = rig.Add(new Animator().Use(set));
        rig.SetActive(true);
        // At three quarters of the loop: Y is 0.75 * 4 = 3, scale X is 1 + 0.75 * 0.5 = 1.375,
        // scale Y is 1 - 0.75 * 0.5 = 0.625, and rotation is 0.75 * 30 = 22.5.
        f.Advance(0.75);
        Assert.Equal(new Vector2(0, 3), body.LocalPosition);
        Assert.Equal(new Vector2(1.375f, 0.625f), body.LocalScale);
        Assert.Equal(22.5f, arm.LocalRotation.Z, 4);
        Assert.Equal("face_blink", faceSprite.SpriteName);

        var resources = new MemoryResources();
        resources.Texts["rigs/worker"] = RigFile;
        Assert.Equal(2, AnimationSet.Load(resources, "rigs/worker").States.Count);
    }

    /// <summary>
    /// Each file has one fault, and the second argument is a word the message must contain so that
    /// an author can find it. The two 'Z' rows name a state that is not defined, as the next state
    /// and as the default.
    /// </summary>
    [Theory]
    [InlineData("{", "JSON")]
    [InlineData("{}", "states")]
    [InlineData("""{"states":{"A":{"tracks":[{"path":"B","position":[[1,0,0],[0.5,1,1]]}]}}}""", "rise")]
    [InlineData("""{"states":{"A":{"tracks":[{"path":"B","rotation":[[0,1,2]]}]}}}""", "[time, degrees]")]
    [InlineData("""{"states":{"A":{"tracks":[{"path":"B","wobble":[[0,1]]}]}}}""", "wobble")]
    [InlineData("""{"states":{"A":{"tracks":[{"path":"B","sprite":[[0,3]]}]}}}""", "name or null")]
    [InlineData("""{"states":{"A":{"tracks":[{"position":[[0,1,2]]}]}}}""", "path")]
    [InlineData("""{"states":{"A":{"next":"Z","tracks":[]}}}""", "'Z'")]
    [InlineData("""{"default":"Z","states":{"A":{}}}""", "'Z'")]
    [InlineData("""{"states":{"A":{"length":0}}}""", "length")]
    public void Bad_rig_files_name_the_fault(string json, string mentioned)
    {
        var e = Assert.Throws<FormatException>(() => AnimationSet.Parse(json));
        Assert.Contains(mentioned, e.Message);
    }

    [Fact]
    public void Playing_allocates_nothing_per_frame()
    {
        var a = Show(Wave(loop: true));
        a.Play("Wave");
        // 40 frames are 2.5 s, more than one full loop, so one-time allocations are over before
        // counting. The 64 counted frames are 4 s, two loops, and include wraps and sprite
        // changes.
        f.Step(40);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(64);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against passing because nothing played: after 104 frames the clip is at 0.5 s and
        // the body at (5, 10).
        Assert.NotEqual(Vector2.Zero, body.LocalPosition);
    }
}
