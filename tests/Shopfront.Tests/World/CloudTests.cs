/*
 * Checks the drifting clouds of the game scene and the login scene. Sky builds a small seeded
 * scene holding nothing but the sky, runs one frame and hands back the clouds, and the tests then
 * advance the host and watch position, visibility, speed and the Crossings counter. In the game
 * scene a cloud that has crossed is hidden, parked at the start and shown again later with new
 * values; in the login scene it stops where it ended and stays visible.
 */
using Shopfront.Platform;
using Shopfront.World;

namespace Shopfront.Tests.World;

public class CloudTests
{
    /// <summary>A sky with <paramref name="count"/> clouds in a scene of the given name, seeded, after its first frame.</summary>
    private static (HeadlessHost host, List<SceneObject> clouds) Sky(string sceneName, int count, int seed = 7)
    {
        // The fixed seed makes the drawn waits, speeds and heights repeat from run to run.
        var engine = new Engine(new EngineServices(), seed);
        bool login = sceneName == CloudAction.LoginSceneName;
        engine.Scenes.Register(sceneName, s => SkyClouds.Build(s, 0, Enumerable.Repeat("cloud1", count).ToList(), login));
        engine.LoadScene(sceneName);
        var host = new HeadlessHost(engine).Step();
        var sky = engine.CurrentScene!.Find("Sky")!;
        // The two scenes keep their lists in different manager components, so the lookup has to
        // follow the same flag that Build was given.
        var list = login ? sky.Require<Login_CloudManager>().CloudList : sky.Require<CloudManager>().CloudList;
        return (host, list);
    }

    private static CloudAction Action(SceneObject cloud) => cloud.Require<CloudAction>();

    [Theory]
    [InlineData("GameScene2")]
    [InlineData("LoginScene")]
    public void The_start_parks_every_cloud_hidden_and_numbers_them(string scene)
    {
        var (_, clouds) = Sky(scene, 3);
        Assert.Equal([0, 1, 2], clouds.Select(c => Action(c).slotNum));
        Assert.All(clouds, c => Assert.Equal((false, CloudSky.StartPosition), (c.ActiveSelf, c.LocalPosition)));
    }

    [Fact]
    public void With_every_cloud_drifting_the_spawner_changes_nothing()
    {
        var (host, clouds) = Sky("GameScene2", 2);
        foreach (var c in clouds) c.SetActive(true);
        // Read after the clouds are shown, because showing a cloud draws its speed and height and
        // raises Crossings.
        var speeds = clouds.Select(c => Action(c).Speed).ToArray();
        var heights = clouds.Select(c => c.LocalPosition.Y).ToArray();
        var crossings = clouds.Select(c => Action(c).Crossings).ToArray();
        var startX = clouds.Select(c => c.LocalPosition.X).ToArray();
        double t0 = host.Engine.Time.Now;

        // Long enough for at least two draws (3 to 5.5 s apart), short of the quickest crossing.
        host.Advance(12);

        double dt = host.Engine.Time.Now - t0;
        for (int i = 0; i < clouds.Count; i++)
        {
            var a = Action(clouds[i]);
            Assert.Equal((crossings[i], speeds[i], heights[i]), (a.Crossings, a.Speed, clouds[i].LocalPosition.Y));
            // Drift is linear in game time, so one multiplication over the whole span must match
            // the summed frames to within one unit.
            Assert.Equal(startX[i] + a.Speed * CloudSky.WorldUnit * dt, clouds[i].LocalPosition.X, 1.0);
        }
    }

    /// <summary>The wait between clouds is game time: slowed a hundredfold, 6 real seconds bring no cloud; at full speed they come.</summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.01f, false)]
    public void The_wait_between_clouds_runs_in_game_time(float scale, bool cloudsCome)
    {
        var (host, clouds) = Sky("GameScene2", 3);
        host.Engine.Time.Scale.Open(scale, "test");
        // At 0.01 the 6 seconds amount to 0.06 s of game time, far below the shortest wait of 3 s;
        // at 1 they exceed the longest wait of 5.5 s.
        host.Advance(6);
        Assert.Equal(cloudsCome, clouds.Any(c => c.ActiveSelf));
    }

    [Fact]
    public void A_crossing_takes_17_to_69_seconds_and_a_reshown_cloud_draws_anew()
    {
        var (host, clouds) = Sky("GameScene2", 1);
        var cloud = clouds[0];
        var a = Action(cloud);
        host.StepUntil(() => cloud.ActiveSelf, 10);
        int crossings = a.Crossings;
        var first = (a.Speed, cloud.LocalPosition.Y);
        double shownAt = host.Engine.Time.Now;
        // The limit of 80 s leaves room beyond the slowest crossing, so a slow draw fails on the
        // range check below and not on the wait.
        host.StepUntil(() => !cloud.ActiveSelf, 80);
        Assert.InRange(host.Engine.Time.Now - shownAt, 17, 69.1);
        Assert.Equal(CloudSky.StartPosition, cloud.LocalPosition);

        host.StepUntil(() => cloud.ActiveSelf, 10);
        Assert.Equal(crossings + 1, a.Crossings);
        // The tuples differ as soon as either speed or height differs, so one equal value does not
        // fail the test.
        Assert.NotEqual(first, (a.Speed, cloud.LocalPosition.Y));
        Assert.InRange(a.Speed, CloudSky.MinSpeed, CloudSky.MaxSpeed);
        Assert.InRange(cloud.LocalPosition.Y, CloudSky.MinHeight, CloudSky.MaxHeight);
    }

    [Fact]
    public void A_login_cloud_that_crossed_stays_shown_and_still()
    {
        var (host, clouds) = Sky(CloudAction.LoginSceneName, 1);
        var cloud = clouds[0];
        host.StepUntil(() => cloud.LocalPosition.X > CloudSky.EndX, 90);
        var stoppedAt = cloud.LocalPosition;
        int crossings = Action(cloud).Crossings;

        // A cloud that started over would have moved or raised Crossings within these 30 s.
        host.Advance(30);

        Assert.True(cloud.ActiveSelf);
        Assert.Equal(stoppedAt, cloud.LocalPosition);
        Assert.Equal(crossings, Action(cloud).Crossings);
    }
}
