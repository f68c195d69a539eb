using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.World;

/// <summary>
/// The sky's drifting clouds: where a crossing starts and ends, how fast and how high a cloud
/// goes, and how often the spawner shows one. Speeds are in world units per second; one world
/// unit is <see cref="WorldUnit"/> canvas units, so a crossing from x -600 to 500 takes 17 to 69 s.
/// </summary>
public static class CloudSky
{
    public const float WorldUnit = 640f;

    /// <summary>Where a cloud waits, hidden, for its next crossing (local to the clouds' parent).</summary>
    public static readonly Vector2 StartPosition = new(-600f, 470f);

    /// <summary>A crossing ends once the cloud's local x is beyond this.</summary>
    public const float EndX = 500f;

    public const float MinSpeed = 0.025f;
    public const float MaxSpeed = 0.1f;
    public const float MinHeight = 100f;
    public const float MaxHeight = 500f;

    /// <summary>Seconds of game time between two spawner draws (a real-valued random wait, scaled like every wait of the sky).</summary>
    public const float MinSpawnWait = 3f;
    public const float MaxSpawnWait = 5.5f;

    /// <summary>
    /// The clouds under <paramref name="clouds"/>: every descendant shown now, the parent left
    /// out, in hierarchy order. Each cloud's <see cref="CloudAction.slotNum"/> becomes its index.
    /// </summary>
    public static List<SceneObject> Gather(SceneObject? clouds)
    {
        var list = new List<SceneObject>();
        if (clouds == null) return list;
        foreach (var o in clouds.Descendants())
        {
            if (!o.ActiveInHierarchy) continue;
            var action = o.Get<CloudAction>();
            if (action != null) action.slotNum = list.Count;
            list.Add(o);
        }
        return list;
    }

    /// <summary>Back to the start point, hidden.</summary>
    public static void Park(SceneObject cloud)
    {
        cloud.LocalPosition = StartPosition;
        cloud.SetActive(false);
    }

    /// <summary>The spawner: forever, after 3 to 5.5 s of game time, shows a random cloud if it is hidden (a shown one is left alone).</summary>
    public static IEnumerator<Wait> Spawn(Engine engine, IReadOnlyList<SceneObject> clouds)
    {
        while (true)
        {
            yield return Wait.Seconds(engine.Random.Range(MinSpawnWait, MaxSpawnWait));
            if (clouds.Count == 0) continue;
            var cloud = clouds[engine.Random.Range(0, clouds.Count)];
            if (!cloud.ActiveSelf) cloud.SetActive(true);
        }
    }
}

/// <summary>
/// One drifting cloud. Each time it is shown it draws a speed and a height and drifts right along
/// its own right axis; past the end of the sky it stops, and outside the login scene the game's
/// cloud manager parks it again.
/// </summary>
public sealed class CloudAction : Component
{
    public const string LoginSceneName = "LoginScene";

    /// <summary>Its index in the manager's cloud list.</summary>
    public int slotNum;

    /// <summary>The speed drawn for the current crossing, in world units per second.</summary>
    public float Speed { get; private set; }

    /// <summary>How many crossings have begun.</summary>
    public int Crossings { get; private set; }

    protected override void OnShown() => StartRoutine(nameof(UpdateCoru), UpdateCoru());

    /// <summary>The game manager's cloud manager when it belongs to this scene, else this scene's own.</summary>
    private CloudManager? Manager()
    {
        var m = GameManager.Instance?.cloudManager;
        return m != null && m.Scene == Scene ? m : Scene.FindComponent<CloudManager>();
    }

    private IEnumerator<Wait> UpdateCoru()
    {
        Speed = Engine.Random.Range(CloudSky.MinSpeed, CloudSky.MaxSpeed);
        Object.LocalPosition = Object.LocalPosition with { Y = Engine.Random.Range(CloudSky.MinHeight, CloudSky.MaxHeight) };
        Crossings++;
        while (true)
        {
            var m = Object.WorldMatrix;
            var right = new Vector2(m.M11, m.M12);
            if (right != Vector2.Zero) right = Vector2.Normalize(right);
            Object.WorldPosition += right * (Speed * CloudSky.WorldUnit * Time.DeltaTime);
            if (Object.LocalPosition.X > CloudSky.EndX)
            {
                StopAllRoutines();
                if (Scene.Name != LoginSceneName) Manager()?.ResetCloudPos(slotNum);
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }
}

/// <summary>The game scene's clouds: parks them all when the scene starts, then shows a hidden one every few seconds.</summary>
public sealed class CloudManager : Component
{
    public const string SpawnRoutine = "ActiveCloudCoru";

    /// <summary>The parent of the clouds.</summary>
    public SceneObject? Clouds;

    public List<SceneObject> CloudList = new();

    protected override void OnCreate() => CloudList = CloudSky.Gather(Clouds);

    protected override void OnStart()
    {
        if (GameManager.Instance is { } gm) gm.cloudManager = this;
        for (int i = 0; i < CloudList.Count; i++) ResetCloudPos(i);
        StartRoutine(SpawnRoutine, CloudSky.Spawn(Engine, CloudList));
    }

    /// <summary>Puts cloud <paramref name="slotNum"/> back at the start point, hidden.</summary>
    public void ResetCloudPos(int slotNum)
    {
        if (slotNum >= 0 && slotNum < CloudList.Count) CloudSky.Park(CloudList[slotNum]);
    }
}

/// <summary>The login scene's clouds: the same spawner; a cloud that has crossed stays where it stopped.</summary>
public sealed class Login_CloudManager : Component
{
    public SceneObject? Clouds;

    public List<SceneObject> CloudList = new();

    protected override void OnCreate() => CloudList = CloudSky.Gather(Clouds);

    protected override void OnStart()
    {
        foreach (var cloud in CloudList) CloudSky.Park(cloud);
        StartRoutine(CloudManager.SpawnRoutine, CloudSky.Spawn(Engine, CloudList));
    }
}

/// <summary>Builds a sky's cloud pool: "Sky" with the spawner and its child "Clouds" holding one object per cloud.</summary>
public static class SkyClouds
{
    /// <summary>The game scene's clouds, by sprite: four, so one of each may drift while another waits.</summary>
    public static readonly string[] GameClouds = ["cloud1", "cloud2", "cloud3", "cloud1"];

    /// <summary>The login scene's clouds.</summary>
    public static readonly string[] LoginClouds = ["cloud2", "cloud1", "cloud3", "cloud2", "cloud1"];

    public static SceneObject Build(Scene scene, int layer, IReadOnlyList<string> sprites, bool login, float offsetX = 0f) =>
        scene.Build("Sky", sky => Build(sky, layer, sprites, login, offsetX));

    public static void Build(ObjectBuilder sky, int layer, IReadOnlyList<string> sprites, bool login, float offsetX = 0f)
    {
        sky.Layer(layer).Child("Clouds", clouds =>
        {
            clouds.At(offsetX, 0);
            for (int i = 0; i < sprites.Count; i++)
            {
                var name = sprites[i];
                // Every other cloud a little smaller, so the pool does not look stamped.
                float scale = i % 2 == 0 ? 1f : 0.8f;
                clouds.Child("Cloud" + i, c => c.At(CloudSky.StartPosition).Scale(scale, scale).Sprite(name).With<CloudAction>());
            }
        });
        var cloudsObject = sky.Object.Child("Clouds");
        if (login) sky.With<Login_CloudManager>(m => m.Clouds = cloudsObject);
        else sky.With<CloudManager>(m => m.Clouds = cloudsObject);
    }
}
