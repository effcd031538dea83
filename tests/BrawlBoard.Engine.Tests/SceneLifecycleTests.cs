/*
 * Drives a headless scene frame by frame to check when component steps run, when destroy, reload
 * and unload take effect, and what cloning a template copies. Building a host runs the scene
 * callback at once, and Step then advances whole frames. Probe components write their steps into
 * one static list, which tests clear and then compare with an expected order. The template tests
 * use prototypes built outside a scene, and the unload test uses a static event to see whether a
 * listener was let go.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Engine.Tests;

public class SceneLifecycleTests
{
    /// <summary>
    /// Static so that the nested components can reach it. Entries outlive a test, hence the Clear
    /// before each use.
    /// </summary>
    static readonly List<string> Calls = new();

    class Probe : Component
    {
        /// <summary>
        /// Read when a step runs, so a tag set after a creation step has run is missing from that
        /// entry.
        /// </summary>
        public string Tag = "";
        public Probe? Other;
        public List<Probe> Friends = new();
        /// <summary>
        /// An array beside the list above, so that cloning is checked on both kinds of collection.
        /// </summary>
        public Vector3[] Points = { Vector3.One };
        protected override void OnCreate() => Calls.Add($"create {Tag}");
        protected override void OnStart() => Calls.Add($"start {Tag}");
        protected override void OnUpdate() => Calls.Add($"update {Tag}");
        protected override void OnLateUpdate() => Calls.Add($"late {Tag}");
    }

    [ExecutionOrder(-10)]
    sealed class EarlyProbe : Probe { }

    [Fact]
    public void StepsRunInExecutionOrderThenCreationOrder()
    {
        Calls.Clear();
        var host = new HeadlessHost(scene =>
        {
            // The tag is set after AddComponent and still shows up in the creation entry, because
            // creation steps wait until the build callback returns.
            scene.CreateObject("a").AddComponent<Probe>().Tag = "a";
            scene.CreateObject("b").AddComponent<EarlyProbe>().Tag = "b";
        });
        // creation steps ran after the build, the earlier execution order first
        Assert.Equal(new[] { "create b", "create a" }, Calls);
        Calls.Clear();
        host.Step(1);
        // Each phase passes over both components before the next begins, and -10 puts b ahead of a
        // in all three.
        Assert.Equal(new[] { "start b", "start a", "update b", "update a", "late b", "late a" }, Calls);
    }

    [Fact]
    public void ComponentAddedDuringPlayIsCreatedAtOnceAndStartedNextFrame()
    {
        Calls.Clear();
        var host = new HeadlessHost(_ => { });
        host.Step(1);
        var p = host.Scene.CreateObject("late").AddComponent<Probe>();
        p.Tag = "x";
        Assert.Equal(new[] { "create " }, Calls); // the creation step runs inside AddComponent
        host.Step(1);
        Assert.Equal(new[] { "create ", "start x", "update x", "late x" }, Calls);
    }

    [Fact]
    public void StartNowRunsTheStartStepOnceAndAtOnce()
    {
        Calls.Clear();
        var host = new HeadlessHost(_ => { });
        host.Step(1);
        var p = host.Scene.CreateObject("late").AddComponent<Probe>();
        p.Tag = "x";
        var off = host.Scene.CreateObject("off").AddComponent<Probe>();
        off.Tag = "off";
        off.SceneObject.SetActive(false);
        // Drops the two creation entries, which ran inside AddComponent, so only the start steps
        // are compared.
        Calls.Clear();
        host.Scene.StartNow(p);
        host.Scene.StartNow(p);
        // An inactive object gets no start step, even when asked for directly.
        host.Scene.StartNow(off);
        Assert.Equal(new[] { "start x" }, Calls);
        host.Step(1); // no second start step; the frame steps follow as usual
        Assert.Equal(new[] { "start x", "update x", "late x" }, Calls);
    }

    [Fact]
    public void InactiveObjectsGetNoStepsUntilActivated()
    {
        Calls.Clear();
        Probe? p = null;
        var host = new HeadlessHost(scene =>
        {
            var o = scene.CreateObject("o");
            p = o.AddComponent<Probe>();
            p.Tag = "p";
            // Switching the object off during the build holds back start, update and late update,
            // but not the creation step.
            o.SetActive(false);
        });
        Assert.NotNull(p);
        host.Step(2);
        Assert.Equal(new[] { "create p" }, Calls);
        p.SceneObject.SetActive(true);
        host.Step(1);
        Assert.Equal(new[] { "create p", "start p", "update p", "late p" }, Calls);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        SceneObject? parent = null, child = null;
        var host = new HeadlessHost(scene =>
        {
            parent = scene.CreateObject("parent");
            child = scene.CreateObject("child", parent.Transform);
        });
        Assert.NotNull(parent); Assert.NotNull(child);
        Assert.False(child.DestroyPending);
        host.Scene.Destroy(parent);
        // Destroy only marks the object and its child; both leave the scene when the next Step
        // ends its frame.
        Assert.True(parent.Exists()); // later steps of the same frame can still read it
        Assert.True(parent.DestroyPending && child.DestroyPending, "what will be gone after the frame says so");
        host.Step(1);
        Assert.False(parent.Exists());
        Assert.False(child.Exists());
        Assert.Equal(0, host.Scene.ObjectCount);
        SceneObject? none = null;
        // Exists accepts a null reference and answers false, so callers need no null check of
        // their own.
        Assert.False(none.Exists());
    }

    [Fact]
    public void CloneCopiesDeeplyAndRemapsInnerReferences()
    {
        var protoRoot = new SceneObject("root");
        var protoChild = new SceneObject("child");
        protoChild.Transform.SetParent(protoRoot.Transform, false);
        protoChild.Transform.LocalPosition = new Vector3(0, 2, 0);
        var outside = new SceneObject("outside").AddComponent<Probe>();
        var a = protoRoot.AddComponent<Probe>();
        var b = protoChild.AddComponent<Probe>();
        a.Other = b;
        a.Friends.Add(b);
        // One friend lies inside the prototype and one outside. The clone must point to its own
        // child for the first and keep the very same object for the second.
        a.Friends.Add(outside);
        var r = protoChild.AddComponent<MeshRenderer>();
        r.Material = new Material("m", Rgba.White);
        var template = new ObjectTemplate("t", protoRoot);

        var host = new HeadlessHost(_ => { });
        var clone = host.Scene.Instantiate(template, new Vector3(5, 0, 0), Rotations.Yaw(90));
        var ca = clone.GetComponent<Probe>();
        var cb = clone.Transform.GetChild(0).SceneObject.GetComponent<Probe>();
        Assert.NotNull(ca);
        Assert.NotNull(cb);

        Assert.NotSame(a, ca);
        Assert.Same(cb, ca.Other);
        Assert.Equal(new[] { cb, outside }, ca.Friends);
        Assert.NotSame(a.Friends, ca.Friends);
        Assert.NotSame(a.Points, ca.Points);
        var cr = clone.GetComponentInChildren<MeshRenderer>();
        Assert.NotNull(cr);
        Assert.NotNull(cr.Material);
        Assert.NotSame(r.Material, cr.Material);
        // Writing to the clone's material must leave the prototype's value at 0, which shows that
        // the two share no state.
        cr.Material.SetFloat("_Flash", 1);
        Assert.Equal(0f, r.Material.GetFloat("_Flash"));
        // The child's offset (0, 2, 0) lies on the yaw axis, so the 90 degree turn does not move
        // it: the root at X 5 gives world X 5 and Y 2.
        Assert.Equal(5f, cb.Transform.Position.X, 4);
        Assert.Equal(2f, cb.Transform.Position.Y, 4);
        Assert.Null(protoRoot.Scene);
    }

    [Fact]
    public void TemplatesListInOrdinalNameOrderUnderTheirFolder()
    {
        // The registry is static, so it is emptied before and after to keep templates from passing
        // between tests.
        Resources.Clear();
        // Ordinal order compares character codes, so B (66) comes before a (97). SetsX begins with
        // the same text as Sets but is another folder and must not be listed.
        foreach (var n in new[] { "Prefabs/Sets/B", "Prefabs/Sets/A", "Prefabs/Sets/a", "Prefabs/SetsX/C", "Prefabs/Other/D" })
            Resources.Register(n, new ObjectTemplate(n, new SceneObject(n)));
        var names = Array.ConvertAll(Resources.LoadAll("Prefabs/Sets/"), t => t.Name);
        Assert.Equal(new[] { "Prefabs/Sets/A", "Prefabs/Sets/B", "Prefabs/Sets/a" }, names);
        // The folder gives the same list with or without its trailing slash.
        Assert.Equal(names, Array.ConvertAll(Resources.LoadAll("Prefabs/Sets"), t => t.Name));
        Resources.Clear();
    }

    [Fact]
    public void ReloadRebuildsTheSceneAtTheEndOfTheFrame()
    {
        int builds = 0;
        var host = new HeadlessHost(scene => { builds++; scene.CreateObject("thing"); });
        var first = host.Scene;
        var thing = first.FindObject("thing");
        // This only requests the reload; the current scene stays in place until the frame ends.
        SceneManager.ReloadActiveScene();
        Assert.Same(first, host.Scene);
        host.Step(1);
        Assert.NotSame(first, host.Scene);
        Assert.Equal(2, builds);
        Assert.False(thing.Exists());
        // One object, not two: the old one went with its scene and the second build made a new
        // one.
        Assert.Equal(1, host.Scene.ObjectCount);
    }

    /// <summary>
    /// Outlives every scene, so a handler left behind would still log after an unload.
    /// </summary>
    static event Action? Outside;

    sealed class Listener : Component
    {
        protected override void OnStart() => Outside += Heard;
        protected override void OnDestroyed() => Outside -= Heard;
        void Heard() => Calls.Add("heard");
    }

    [Fact]
    public void AnUnloadedSceneLetsGoOfWhatItsObjectsHeldOutsideIt()
    {
        Calls.Clear();
        var host = new HeadlessHost(scene => scene.CreateObject("ear").AddComponent<Listener>());
        // The listener subscribes in its start step, so without this frame the empty list below
        // would prove nothing.
        host.Step(1);
        var thing = host.Scene.FindObject("ear");
        host.Loop.UnloadScene();
        Outside?.Invoke();
        Assert.Empty(Calls);
        Assert.False(thing.Exists());
        Assert.Null(host.Loop.Scene);
        // the loop's next frame builds the scene again
        host.Step(1);
        Assert.Equal(2, host.Loop.LoadCount);
        Outside?.Invoke();
        // A single entry shows that only the rebuilt scene's listener is subscribed.
        Assert.Equal(new[] { "heard" }, Calls);
        // Unsubscribes the second listener too, so the static event is left without handlers.
        host.Loop.UnloadScene();
    }
}
