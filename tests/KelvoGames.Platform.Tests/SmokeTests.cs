/*
 * Runs one component through its life in a headless host and compares the order of its callbacks
 * with a fixed list. Probe logs each call, including two from a routine begun in Start.
 */
using System.Collections;
using KelvoGames.Platform.Hosting;

namespace KelvoGames.Platform.Tests;

public class SmokeTests
{
    private sealed class Probe : Component
    {
        public List<string> Calls { get; } = new();

        protected override void Awake() => Calls.Add("awake");

        protected override void OnEnable() => Calls.Add("enable");

        protected override void Start()
        {
            Calls.Add("start");
            // The routine runs up to its first yield straight away, so "routine" is logged before
            // the first "update".
            StartRoutine(Body());
        }

        protected override void Update() => Calls.Add("update");

        protected override void OnDisable() => Calls.Add("disable");

        protected override void OnDestroy() => Calls.Add("destroy");

        private IEnumerator Body()
        {
            Calls.Add("routine");
            yield return new WaitForSeconds(0.05f);
            Calls.Add("waited");
        }
    }

    [Fact]
    public void A_scene_object_runs_its_lifecycle()
    {
        using var host = new HeadlessHost();
        Probe? probe = null;
        host.Boot([new SceneDefinition("Scenes/Main", s => probe = new GameObject("p").AddComponent<Probe>())], "Scenes/Main");
        host.Step(5);
        EngineObject.Destroy(probe!.GameObject);
        host.Step();
        // The reference still points to the object, but a destroyed EngineObject compares equal to
        // null, so Calls stays readable below.
        Assert.True(probe == null);
        Assert.Equal(["awake", "enable", "start", "routine", "update", "update", "update", "update", "waited", "update", "update", "disable", "destroy"], probe!.Calls);
    }
}
