/*
 * Pins the order of lifecycle callbacks by comparing a text log with an expected line. Small
 * scripts write "name.Callback" into one static log, a Scenario builds objects and adds "|" before
 * each frame, and LifecycleOrder runs each entry of the Cases table against a new host. What
 * stands before a "|" ran at once, during the call that caused it or in the frame before. Two
 * further tests cover a delayed destroy under time scaling and the order of the points within one
 * frame.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Shared by the nested scripts and the scenarios. It is static, so each test that reads it
    /// must clear it first; xUnit runs the tests of one class one after another, which keeps their
    /// lines from mixing.
    /// </summary>
    private static readonly List<string> Log = new();

    /// <summary>Logs its lifecycle calls; no Update, so it stays off the update list.</summary>
    private class Recorder : MonoBehaviour
    {
        protected override void Awake() => Log.Add($"{name}.Awake");
        protected override void OnEnable() => Log.Add($"{name}.OnEnable");
        protected override void Start() => Log.Add($"{name}.Start");
        protected override void OnDisable() => Log.Add($"{name}.OnDisable");
        protected override void OnDestroy() => Log.Add($"{name}.OnDestroy");
    }

    private sealed class UpdateRecorder : Recorder
    {
        /// <summary>
        /// Runs after the Update line is logged, so whatever it causes appears behind that line. It
        /// fires on every Update until it is set to null.
        /// </summary>
        public Action<UpdateRecorder>? DuringUpdate;

        protected override void Update()
        {
            Log.Add($"{name}.Update");
            DuringUpdate?.Invoke(this);
        }
    }

    private sealed class SelfDisabling : Recorder
    {
        protected override void Awake()
        {
            base.Awake();
            // The base call has already logged Awake, so the log shows whether switching off here
            // holds back OnEnable. The expected text has neither OnEnable nor OnDisable until the
            // script is enabled.
            enabled = false;
        }
    }

    private sealed class SelfHiding : Recorder
    {
        protected override void Awake()
        {
            base.Awake();
            // Same idea as disabling the script, but through the object: it goes inactive while
            // AddComponent is still waking the script.
            gameObject.SetActive(false);
        }
    }

    /// <summary>Logs every point of a frame it can see.</summary>
    private sealed class FramePoints : MonoBehaviour
    {
        protected override void Start()
        {
            // Each routine loops without end and logs only after its wait returns, so it marks the
            // point in the frame at which that kind of wait resumes.
            StartCoroutine(Every(() => new WaitForFixedUpdate(), "after fixed step"));
            StartCoroutine(Every(() => null, "routine"));
            StartCoroutine(Every(() => new WaitForEndOfFrame(), "end of frame"));
            // The tween lasts 100 seconds, far longer than the few frames of the test, so it
            // reports on every one of them.
            Tweens.Value(0f, 1f, 100f).OnUpdate(() => Log.Add("tween"));
        }

        protected override void FixedUpdate() => Log.Add("FixedUpdate");
        protected override void Update() => Log.Add("Update");
        protected override void LateUpdate() => Log.Add("LateUpdate");

        private static System.Collections.IEnumerator Every(Func<object?> wait, string what)
        {
            while (true)
            {
                // The wait comes from a delegate so that each turn gets a new wait object; a null
                // wait resumes in the next frame's routine pass.
                yield return wait();
                Log.Add(what);
            }
        }
    }

    private sealed class Scenario
    {
        private readonly LifecycleHost _host;
        public Scenario(LifecycleHost host) { _host = host; }

        public GameObject Go(string name, GameObject? parent = null, bool active = true)
        {
            var go = new GameObject(name);
            if (parent is not null) go.transform.SetParent(parent.transform, false);
            // The object is switched off before the caller can add a component, so a script added
            // to it later does not wake. Parenting comes first for the same reason: the script
            // finds its final place in the hierarchy.
            if (!active) go.SetActive(false);
            return go;
        }

        /// <summary>Marks a frame boundary in the log and runs the frame.</summary>
        public void Frame()
        {
            // The mark goes in before the step, so callbacks of the frame follow it, and so do
            // those of the direct calls made before the next mark.
            Log.Add("|");
            _host.Step(1);
        }

        public void Note(string text) => Log.Add(text);
    }

    /// <summary>
    /// Each entry pairs the steps to run with the exact log they must leave, joined by single
    /// spaces. A change in callback order anywhere in the engine shows up here as a text
    /// difference.
    /// </summary>
    private static readonly Dictionary<string, (Action<Scenario> Run, string Expected)> Cases = new()
    {
        ["add to an active object"] = (s =>
        {
            // Awake and OnEnable run inside AddComponent, before the first mark. Start waits for
            // the next frame, where it comes just before the first Update.
            s.Go("a").AddComponent<UpdateRecorder>();
            s.Frame();
            s.Frame();
        }, "a.Awake a.OnEnable | a.Start a.Update | a.Update"),

        ["add to an inactive object, then activate it"] = (s =>
        {
            GameObject a = s.Go("a", active: false);
            a.AddComponent<UpdateRecorder>();
            s.Frame();
            a.SetActive(true);
            s.Frame();
        }, "| a.Awake a.OnEnable | a.Start a.Update"),

        ["add under an inactive parent, then activate the parent"] = (s =>
        {
            GameObject p = s.Go("p", active: false);
            s.Go("c", p).AddComponent<Recorder>();
            s.Frame();
            // The child was active itself all along and only its parent held it back, so
            // activating the parent wakes it without touching the child.
            p.SetActive(true);
            s.Frame();
        }, "| c.Awake c.OnEnable | c.Start"),

        ["deactivate and reactivate a hierarchy: an inactive child stays asleep"] = (s =>
        {
            GameObject p = s.Go("p");
            p.AddComponent<Recorder>();
            GameObject c1 = s.Go("c1", p);
            c1.AddComponent<Recorder>();
            s.Go("g", c1).AddComponent<Recorder>();
            // c2 is inactive in its own right, so switching p off and on passes it by. It wakes
            // only when it is activated itself, while p, c1 and g are disabled and enabled again,
            // parent before child.
            GameObject c2 = s.Go("c2", p, active: false);
            c2.AddComponent<Recorder>();
            s.Frame();
            p.SetActive(false);
            s.Frame();
            p.SetActive(true);
            s.Frame();
            c2.SetActive(true);
            s.Frame();
        }, "p.Awake p.OnEnable c1.Awake c1.OnEnable g.Awake g.OnEnable | p.Start c1.Start g.Start"
           + " p.OnDisable c1.OnDisable g.OnDisable | p.OnEnable c1.OnEnable g.OnEnable | c2.Awake c2.OnEnable | c2.Start"),

        ["deactivate a child: the parent is untouched"] = (s =>
        {
            GameObject p = s.Go("p");
            p.AddComponent<Recorder>();
            GameObject c = s.Go("c", p);
            c.AddComponent<Recorder>();
            s.Go("g", c).AddComponent<Recorder>();
            s.Frame();
            c.SetActive(false);
            s.Note(p.activeInHierarchy ? "p active" : "p inactive");
        }, "p.Awake p.OnEnable c.Awake c.OnEnable g.Awake g.OnEnable | p.Start c.Start g.Start c.OnDisable g.OnDisable p active"),

        ["move under an inactive parent and back out"] = (s =>
        {
            GameObject hidden = s.Go("hidden", active: false);
            GameObject c = s.Go("c");
            c.AddComponent<Recorder>();
            // Moving under an inactive parent counts as deactivation, and moving out as
            // activation, both at once. No frame runs here, so no Start appears.
            c.transform.SetParent(hidden.transform);
            c.transform.SetParent(null);
        }, "c.Awake c.OnEnable c.OnDisable c.OnEnable"),

        ["disable and enable a behaviour: Start runs once"] = (s =>
        {
            var a = s.Go("a").AddComponent<UpdateRecorder>();
            s.Frame();
            a.enabled = false;
            s.Frame();
            // The second enabling brings OnEnable but no new Awake or Start; the last frame goes
            // straight to Update.
            a.enabled = true;
            s.Frame();
        }, "a.Awake a.OnEnable | a.Start a.Update a.OnDisable | a.OnEnable | a.Update"),

        ["Start waits until the behaviour is enabled"] = (s =>
        {
            var a = s.Go("a").AddComponent<UpdateRecorder>();
            // Disabled before its first frame, the script still owes its Start. The empty frame
            // does not use it up, and it runs in the first frame after enabling.
            a.enabled = false;
            s.Frame();
            a.enabled = true;
            s.Frame();
        }, "a.Awake a.OnEnable a.OnDisable | a.OnEnable | a.Start a.Update"),

        ["Start waits until the object is active again"] = (s =>
        {
            var a = s.Go("a").AddComponent<UpdateRecorder>();
            a.gameObject.SetActive(false);
            s.Frame();
            a.gameObject.SetActive(true);
            s.Frame();
        }, "a.Awake a.OnEnable a.OnDisable | a.OnEnable | a.Start a.Update"),

        ["a script that disables itself in Awake gets no OnEnable until enabled"] = (s =>
        {
            var a = s.Go("a").AddComponent<SelfDisabling>();
            s.Frame();
            a.enabled = true;
            s.Frame();
        }, "a.Awake | a.OnEnable | a.Start"),

        ["a script that hides its object in Awake gets no OnEnable until shown"] = (s =>
        {
            var a = s.Go("a").AddComponent<SelfHiding>();
            s.Frame();
            a.gameObject.SetActive(true);
            s.Frame();
        }, "a.Awake | a.OnEnable | a.Start"),

        ["a script destroys its own object during Update"] = (s =>
        {
            var a = s.Go("a").AddComponent<UpdateRecorder>();
            s.Frame();
            // Destroy only marks the object: the current Update finishes, and OnDisable and
            // OnDestroy follow within the same frame. The third frame is therefore empty.
            a.DuringUpdate = r => EngineObject.Destroy(r.gameObject);
            s.Frame();
            s.Frame();
            s.Note(a.gameObject.IsDestroyed ? "destroyed" : "alive");
        }, "a.Awake a.OnEnable | a.Start a.Update | a.Update a.OnDisable a.OnDestroy | destroyed"),

        ["a component destroyed during Update still updates that frame"] = (s =>
        {
            var a = s.Go("a").AddComponent<UpdateRecorder>();
            var b = s.Go("b").AddComponent<UpdateRecorder>();
            s.Frame();
            // a updates before b, so b is already marked when its turn comes and still gets its
            // Update. The hook fires again in the third frame, on a component already destroyed,
            // and causes no second round of callbacks.
            a.DuringUpdate = _ => EngineObject.Destroy(b);
            s.Frame();
            s.Frame();
            s.Note(b.gameObject.IsDestroyed ? "object gone" : "object stays");
        }, "a.Awake a.OnEnable b.Awake b.OnEnable | a.Start b.Start a.Update b.Update | a.Update b.Update b.OnDisable b.OnDestroy | a.Update object stays"),

        ["a child destroyed during Update takes its children"] = (s =>
        {
            var p = s.Go("p").AddComponent<UpdateRecorder>();
            GameObject c = s.Go("c", p.gameObject);
            c.AddComponent<Recorder>();
            s.Go("g", c).AddComponent<Recorder>();
            s.Frame();
            // Destroying c takes g along. The whole branch is disabled first and only then
            // destroyed: both OnDisable calls come before the first OnDestroy.
            p.DuringUpdate = _ => EngineObject.Destroy(c);
            s.Frame();
            s.Note($"children={p.transform.childCount}");
        }, "p.Awake p.OnEnable c.Awake c.OnEnable g.Awake g.OnEnable | p.Start c.Start g.Start p.Update"
           + " | p.Update c.OnDisable g.OnDisable c.OnDestroy g.OnDestroy children=0"),

        ["an object that never woke is destroyed without callbacks"] = (s =>
        {
            GameObject a = s.Go("a", active: false);
            a.AddComponent<Recorder>();
            // OnDisable and OnDestroy are owed only to scripts that woke, so this one goes without
            // any line in the log.
            EngineObject.Destroy(a);
            s.Frame();
            s.Note(a.IsDestroyed ? "destroyed" : "alive");
        }, "| destroyed"),

        ["Instantiate wakes the whole copy, then starts it next frame"] = (s =>
        {
            GameObject original = s.Go("o");
            original.AddComponent<Recorder>();
            s.Go("k", original).AddComponent<Recorder>();
            s.Go("h", original, active: false).AddComponent<Recorder>();
            s.Frame();
            // Drops the lines of the original's own waking and starting, so the expected text
            // holds the copy alone. Only the root's name gains "(Clone)", and the inactive child h
            // stays silent in the copy too.
            Log.Clear();
            EngineObject.Instantiate(original);
            s.Frame();
        }, "o(Clone).Awake o(Clone).OnEnable k.Awake k.OnEnable | o(Clone).Start k.Start"),

        ["Instantiate of an inactive object wakes nothing"] = (s =>
        {
            GameObject original = s.Go("o", active: false);
            original.AddComponent<Recorder>();
            GameObject copy = EngineObject.Instantiate(original);
            s.Frame();
            copy.SetActive(true);
            s.Frame();
        }, "| o(Clone).Awake o(Clone).OnEnable | o(Clone).Start"),

        ["Instantiate during Update wakes at once and starts next frame"] = (s =>
        {
            GameObject template = s.Go("t", active: false);
            template.AddComponent<UpdateRecorder>();
            var a = s.Go("a").AddComponent<UpdateRecorder>();
            a.DuringUpdate = r =>
            {
                // Clears the hook first so that only one copy is made; otherwise each later Update
                // would add another.
                r.DuringUpdate = null;
                // The template is inactive, so its copy wakes at SetActive, in the middle of the
                // frame. In the next frame its Start comes before every Update, even that of the
                // older a.
                EngineObject.Instantiate(template).SetActive(true);
            };
            s.Frame();
            s.Frame();
        }, "a.Awake a.OnEnable | a.Start a.Update t(Clone).Awake t(Clone).OnEnable | t(Clone).Start a.Update t(Clone).Update"),

        ["a component added during Update starts next frame"] = (s =>
        {
            var a = s.Go("a").AddComponent<UpdateRecorder>();
            a.DuringUpdate = r =>
            {
                r.DuringUpdate = null;
                s.Go("b").AddComponent<UpdateRecorder>();
            };
            s.Frame();
            s.Frame();
        }, "a.Awake a.OnEnable | a.Start a.Update b.Awake b.OnEnable | b.Start a.Update b.Update"),
    };

    public static TheoryData<string> CaseNames()
    {
        var data = new TheoryData<string>();
        // Only the name is passed as theory data, and the test looks the steps up again, so each
        // case is reported under a readable name.
        foreach (string name in Cases.Keys) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void LifecycleOrder(string name)
    {
        using var host = new LifecycleHost();
        Log.Clear();
        (Action<Scenario> run, string expected) = Cases[name];
        run(new Scenario(host));
        Assert.Equal(expected, string.Join(" ", Log));
        // Errors that the host logged instead of throwing would leave the order intact, so they
        // are checked separately.
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void ADelayedDestroyWaitsItsScaledSeconds()
    {
        using var host = new LifecycleHost();
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        // At half speed the 0.5 scaled seconds take 1 real second. After 0.9 seconds 0.45 have
        // passed and the object lives; after 1.1 it is 0.55 and it is gone.
        Time.timeScale = 0.5f;
        host.Seconds(0.9f);
        Assert.False(go.IsDestroyed);
        host.Seconds(0.2f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void OneFrameInOrder()
    {
        using var host = new LifecycleHost(frameTime: 0.02f); // one fixed step a frame
        new GameObject("points").AddComponent<FramePoints>();
        var victim = new GameObject("victim");
        victim.AddComponent<Recorder>();
        // The first frames run Start and bring each routine to its wait, so the frame measured
        // next logs every point exactly once.
        host.Step(2);
        Log.Clear();
        // Destroyed between frames, the victim still lasts through the whole next frame, which
        // places the real destruction after the end-of-frame routines.
        EngineObject.Destroy(victim);
        host.Step(1);
        Assert.Equal("FixedUpdate after fixed step Update routine tween LateUpdate end of frame victim.OnDisable victim.OnDestroy",
            string.Join(" ", Log));
    }
}
