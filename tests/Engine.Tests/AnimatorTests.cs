/*
 * Tests the animator's state machine, the poses it applies to child objects, and the parsing and
 * loading of controller files. Most state tests build a small character with NewAnimator from the
 * Fixture text, set parameters, and advance time with a headless host at 60 frames a second. The
 * host is created before any GameObject and disposed at the end of the test. Parser tests need no
 * host, and the later tests load the controllers shipped with the game.
 */
using System.Collections;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// Idle is listed first and no default is named, so the tests expect to start there. Lengths
    /// and clip counts differ between Jump and Hit so that a mix-up shows. Run, Sit and Hit have no
    /// transition of their own leading out, so a character that reaches one stays, apart from the
    /// trigger that leads to Hit from any state.
    /// </summary>
    private const string Fixture = """
        parameters: { Walk: bool, Jump: trigger, Hit: trigger, Speed: float 0, Level: int 1 }
        states:
          - { name: Idle, length: 2, loop: true, pose: idle }
          - { name: Walk, length: 0.8, loop: true, pose: walk }
          - { name: Jump, length: 1.5, clips: 1, pose: jump }
          - { name: Hit, length: 0.6, clips: 3 }
          - { name: Run, length: 0.5, loop: true, pose: walk }
          - { name: Sit, length: 1, pose: sit }
        transitions:
          - { from: any, to: Hit, when: [Hit], duration: 0.2 }
          - { from: Idle, to: Jump, when: [Jump], duration: 0.25 }
          - { from: Jump, to: Idle, exitTime: 1, duration: 0.1 }
          - { from: Idle, to: Walk, when: [Walk], duration: 0.2 }
          - { from: Walk, to: Idle, when: ["!Walk"], duration: 0.2 }
          - { from: Walk, to: Run, when: ["Speed > 2"], duration: 0.1 }
          - { from: Idle, to: Sit, when: ["Level == 3"], duration: 0 }
        """;

    /// <summary>
    /// Builds character, Body and LegL, the child names the poses act on. Body rests at height 1
    /// and the leg unrotated, and the expected positions in the tests are worked out from that
    /// rest.
    /// </summary>
    private static Animator NewAnimator(string yaml = Fixture)
    {
        var go = new GameObject("character");
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        body.transform.localPosition = new Vector3(0, 1, 0);
        var leg = new GameObject("LegL");
        leg.transform.SetParent(body.transform, false);
        Animator a = go.AddComponent<Animator>();
        a.controller = AnimatorController.Parse(yaml, "fixture.yaml");
        return a;
    }

    /// <summary>Sets a trigger in Update and, like the game's routines, reads the next state at the end of that frame.</summary>
    private sealed class TriggerProbe : MonoBehaviour
    {
        public Animator? anim;
        public string trigger = "";
        /// <summary>
        /// Starts at -1 because 0 is a real answer, meaning no next state; a -1 in a failure shows
        /// that the coroutine never read anything.
        /// </summary>
        public float nextLength = -1;
        public int nextClips = -1;
        public bool done;

        protected override void Update()
        {
            // The component is added before its animator is assigned, hence the null test. The
            // done flag limits the probe to one trigger, however many frames follow.
            if (done || anim is null) return;
            done = true;
            anim.SetTrigger(trigger);
            StartCoroutine(ReadNext());
        }

        private IEnumerator ReadNext()
        {
            // Waiting for the end of the frame puts the read after the animator's turn in the
            // frame that set the trigger. Reading straight after SetTrigger would come before the
            // transition has begun.
            yield return new WaitForEndOfFrame();
            nextLength = anim!.GetNextAnimatorStateInfo(0).length;
            nextClips = anim.GetNextAnimatorClipInfo(0).Length;
        }
    }

    [Theory]
    [InlineData("Jump", 1.5f, 1)]
    [InlineData("Hit", 0.6f, 3)]
    public void NextStateLengthAndClipCountAreKnownAtTheEndOfTheTriggeringFrame(string trigger, float length, int clips)
    {
        using HeadlessHost host = InputTestHost.Create();
        Animator a = NewAnimator();
        TriggerProbe probe = a.gameObject.AddComponent<TriggerProbe>();
        probe.anim = a;
        probe.trigger = trigger;
        // A single step has to be enough, since game routines time their waits by the length read
        // in that same frame.
        host.Step();
        Assert.Equal(length, probe.nextLength);
        Assert.Equal(clips, probe.nextClips);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName(trigger));
        // While blending, the state being left still counts as the current one; the target is
        // visible only as the next state.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void WithoutATransitionThereIsNoNextState()
    {
        using HeadlessHost host = InputTestHost.Create();
        Animator a = NewAnimator();
        host.Step(3);
        Assert.False(a.IsInTransition(0));
        // Without a transition the caller gets an empty state info with length 0 and an empty clip
        // list, not null or an exception.
        Assert.Equal(0f, a.GetNextAnimatorStateInfo(0).length);
        Assert.Empty(a.GetNextAnimatorClipInfo(0));
        Assert.Equal(0, a.GetNextAnimatorClipInfoCount(0));
    }

    [Fact]
    public void TriggerIsUsedOnceAndTheStateFinishesBackToIdle()
    {
        using HeadlessHost host = InputTestHost.Create();
        Animator a = NewAnimator();
        a.SetTrigger("Jump");
        // Setting a waiting trigger again adds nothing, because it is a flag and not a counter. A
        // counter would start a second Jump, which the last steps of this test would catch.
        a.SetTrigger("Jump");
        host.Step();
        // The trigger is cleared as the transition starts, not when it ends.
        Assert.False(a.GetTrigger("Jump"));
        // 0.25 s blend, 1.5 s of Jump, 0.1 s back: a little over 110 frames
        Assert.True(host.RunUntil(() => a.GetCurrentAnimatorStateInfo(0).IsName("Jump") && !a.IsInTransition(0), 1f));
        Assert.True(host.RunUntil(() => a.GetCurrentAnimatorStateInfo(0).IsName("Idle") && !a.IsInTransition(0), 3f));
        // Half a second more in Idle shows that no second Jump was waiting.
        host.Step(30);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void ResetTriggerCancelsAWaitingTrigger()
    {
        using HeadlessHost host = InputTestHost.Create();
        Animator a = NewAnimator();
        a.SetTrigger("Jump");
        // Both calls come before any step, so the animator never gets to see the trigger.
        a.ResetTrigger("Jump");
        host.Step(2);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void TriggerSetDuringATransitionWaitsForIt()
    {
        using HeadlessHost host = InputTestHost.Create();
        Animator a = NewAnimator();
        a.SetBool("Walk", true);
        // This step starts the 0.2 s blend from Idle to Walk, so the next trigger arrives in the
        // middle of it.
        host.Step();
        a.SetTrigger("Hit");
        host.Step();
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Walk")); // no interruptions
        // Still set, because a trigger is used up only by the transition that takes it.
        Assert.True(a.GetTrigger("Hit"));
        // Once the Walk blend is over, the transition from any state picks up the waiting trigger.
        Assert.True(host.RunUntil(() => a.GetNextAnimatorStateInfo(0).IsName("Hit"), 1f));
    }

    /// <summary>
    /// The rows test both sides of each condition: Speed 2.5 is above 2 and leads to Run, while
    /// exactly 2 does not; Level 3 equals 3 and leads to Sit, while 2 does not.
    /// </summary>
    [Theory]
    [InlineData("Walk", "Speed", 2.5f, "Run")]
    [InlineData("Walk", "Speed", 2f, "Walk")]
    [InlineData("Idle", "Level", 3f, "Sit")]
    [InlineData("Idle", "Level", 2f, "Idle")]
    public void NumberConditionsPickTheTransition(string start, string parameter, float value, string expected)
    {
        using HeadlessHost host = InputTestHost.Create();
        Animator a = NewAnimator();
        a.Play(start);
        if (parameter == "Level") a.SetInteger(parameter, (int)value);
        else a.SetFloat(parameter, value);
        // Without this the "!Walk" transition would take the character back to Idle before the
        // number is judged.
        if (start == "Walk") a.SetBool("Walk", true);
        // The result is ignored on purpose, as two of the four rows expect no transition at all.
        host.RunUntil(() => a.IsInTransition(0), 0.2f);
        // 30 frames are half a second, longer than the 0.1 s blend into Run, so the target has
        // become the current state.
        host.Step(30);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(expected), a.GetCurrentAnimatorStateInfo(0).ToString());
    }

    [Fact]
    public void PlayJumpsAndSpeedScalesTime()
    {
        using HeadlessHost host = InputTestHost.Create();
        Animator a = NewAnimator();
        // The name may carry the layer as a prefix; the last argument is the starting point as a
        // share of the state's length.
        a.Play("Base Layer.Jump", 0, 0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        a.speed = 2f;
        host.Step(15); // 0.25 s at double speed = a third of the 1.5 s state
        // About 0.833 of the state has passed. Staying below the exit time of 1 matters, or the
        // transition back to Idle would start.
        Assert.Equal(0.5f + 1f / 3f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        // The time scale is static and shared with other tests, so it is put back even if the
        // assertion fails. At 0 the ten steps must not move the state on.
        Time.timeScale = 0f;
        try
        {
            host.Step(10);
            Assert.Equal(0.5f + 1f / 3f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        }
        finally
        {
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void PosesMoveTheNamedChildrenFromTheirRest()
    {
        using HeadlessHost host = InputTestHost.Create();
        Animator a = NewAnimator();
        Transform body = a.transform.Find("Body")!;
        Transform leg = body.Find("LegL")!;
        a.Play("Sit");
        // 40 frames are about 0.67 s, enough for the sitting pose to settle: Body sinks by 0.3
        // from its rest of 1.
        host.Step(40);
        Assert.Equal(0.7f, body.localPosition.y, 3);
        Assert.True(Quaternion.Angle(Quaternion.identity, leg.localRotation) > 80f);

        // Play alone would not last, because Walk returns to Idle while the bool is false.
        a.SetBool("Walk", true);
        a.Play("Walk");
        var angles = new List<float>();
        // 48 frames are 0.8 s, one full Walk cycle, so the largest angle includes the peak of the
        // swing.
        for (int i = 0; i < 48; i++)
        {
            host.Step();
            angles.Add(Quaternion.Angle(Quaternion.identity, leg.localRotation));
        }
        Assert.InRange(angles.Max(), 25f, 31f); // the legs swing
        // The offset is added to the rest height of 1 and not to the 0.7 left by Sit, so poses do
        // not pile up.
        Assert.InRange(body.localPosition.y, 1f, 1.06f); // and the body bobs over its rest
    }

    [Fact]
    public void ASwappedModelIsPosedAfterTheOldOneIsDestroyed()
    {
        using HeadlessHost host = InputTestHost.Create();
        Animator a = NewAnimator();
        a.Play("Sit");
        host.Step(2);
        EngineObject.Destroy(a.transform.Find("Body")!.gameObject);
        var skin = new GameObject("Body");
        skin.transform.SetParent(a.transform, false);
        // A rest height other than the old Body's 1 tells the two apart: 2 less the 0.3 of Sit
        // gives 1.7. The animator therefore has to find the new child and take its own rest
        // position.
        skin.transform.localPosition = new Vector3(0, 2, 0);
        host.Step(40);
        Assert.Equal(1.7f, skin.transform.localPosition.y, 3);
    }

    [Fact]
    public void UnknownParametersAndStatesAreWarnedAboutNotThrown()
    {
        using HeadlessHost host = InputTestHost.Create();
        Animator a = NewAnimator();
        a.SetTrigger("Nope");
        // A known name with the wrong type is treated like an unknown one.
        a.SetFloat("Walk", 1f); // Walk is a bool
        a.Play("Nowhere");
        Assert.False(a.GetBool("Nope"));
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // An animator without a controller accepts the same calls and reports an empty next state.
        Animator bare = new GameObject("bare").AddComponent<Animator>();
        bare.SetTrigger("Jump");
        Assert.Equal(0f, bare.GetNextAnimatorStateInfo(0).length);
    }

    /// <summary>
    /// Each row pairs a faulty file with the start of its message, which opens with the file name
    /// and, for syntax and field faults, the position: "lenght" begins at column 21. Rules checked
    /// after parsing are gathered, so the row with both a missing state and a missing parameter
    /// names the two faults in one message, joined by a semicolon.
    /// </summary>
    [Theory]
    [InlineData("states: []", "x.yaml: a controller needs at least one state")]
    [InlineData("states: [{ name: A, lenght: 1 }]", "x.yaml: line 1, column 21: unknown field \"lenght\"")]
    [InlineData("states: [{ name: A, length: soon }]", "x.yaml: line 1, column 29:")]
    [InlineData("parameters: { P: colour }\nstates: [{ name: A }]", "x.yaml: parameter \"P\": \"colour\" is not a type")]
    [InlineData("parameters: { P: int many }\nstates: [{ name: A }]", "x.yaml: parameter \"P\": \"many\" is not a starting value for a int")]
    [InlineData("states: [{ name: A, pose: dance }]", "x.yaml: state \"A\": unknown pose \"dance\"")]
    [InlineData("states: [{ name: A }, { name: A }]", "x.yaml: state \"A\" is named twice")]
    [InlineData("states: [{ name: A, length: 0 }]", "x.yaml: state \"A\": length must be above 0 seconds, not 0")]
    [InlineData("default: B\nstates: [{ name: A }]", "x.yaml: the default state \"B\" is not one of the states")]
    [InlineData("states: [{ name: A }]\ntransitions: [{ from: A, to: C, when: [X] }]", "x.yaml: transition A -> C: no state \"C\" to go to; transition A -> C: no parameter \"X\"")]
    [InlineData("parameters: { F: float }\nstates: [{ name: A }]\ntransitions: [{ from: any, to: A, when: [F] }]", "x.yaml: transition any -> A: \"F\": F is a float, so it needs a comparison such as \"F > 0\"")]
    [InlineData("parameters: { T: trigger }\nstates: [{ name: A }]\ntransitions: [{ from: any, to: A, when: [\"!T\"] }]", "x.yaml: transition any -> A: \"!T\": a trigger can only be waited for")]
    [InlineData("states: [{ name: A }]\ntransitions: [{ from: A, to: A }]", "x.yaml: transition A -> A: needs a condition (when) or an exit time")]
    [InlineData("rig: { Nose: N }\nstates: [{ name: A }]", "x.yaml: rig: \"Nose\" is not a pose part")]
    public void BrokenControllerFilesNameTheFault(string yaml, string start)
    {
        var e = Assert.Throws<AnimatorControllerException>(() => AnimatorController.Parse(yaml, "x.yaml"));
        // Only the start is compared, so a message may go on with details the rows do not fix, as
        // after the column number for "soon".
        Assert.StartsWith(start, e.Message);
    }

    /// <summary>
    /// The first value is the controller's file name and the rest are parameters it must declare.
    /// Names are compared by exact case: Farmer has "walk" where others have "Walk". Setting an
    /// undeclared parameter does not throw, so a renamed one would otherwise go unnoticed.
    /// </summary>
    [Theory]
    [InlineData("Boy", "Walk", "Sit", "HitBall", "BeHit", "Cry")]
    [InlineData("Bully", "Bully", "PlayWithSnow", "Hit", "Walk")]
    [InlineData("Postman", "FearState", "Walk", "PutLetterState")]
    [InlineData("Man", "Sit")]
    [InlineData("Animal", "AnimalType", "Walk")]
    [InlineData("Mouse", "Walk", "Escape")]
    [InlineData("Crow", "FlyTrigger")]
    [InlineData("SnowThrower", "BeHit")]
    [InlineData("RewardBox", "OpenBox")]
    [InlineData("Farmer", "walk")]
    public void ShippedControllersLoadWithTheParametersTheGameSets(string file, params string[] parameters)
    {
        using HeadlessHost host = InputTestHost.Create();
        AnimatorController? c = Resources.Load<AnimatorController>("Animators/" + file);
        Assert.NotNull(c);
        foreach (string p in parameters) Assert.Contains(c!.parameters, x => x.name == p);
    }

    [Fact]
    public void ControllerAndClipAreBoundFromASceneFileAndWrittenBack()
    {
        using HeadlessHost host = InputTestHost.Create();
        // A value marked !res is a resource path that the loader turns into the loaded asset, here
        // a controller and a sound.
        const string text = """
            objects:
              - name: Boy
                components:
                  - type: Animator
                    controller: !res Animators/Boy
                    speed: 1.5
                  - type: AudioSource
                    clip: !res Audio/CoinAudio
                    playOnAwake: false
            """;
        IReadOnlyList<GameObject> roots = SceneFileLoader.Build(text, "boy.scene.yaml", SceneManager.GetActiveScene());
        GameObject boy = Assert.Single(roots);
        Animator a = boy.GetComponent<Animator>()!;
        Assert.Equal("Boy", a.controller?.name);
        Assert.Equal(1.5f, a.speed);
        Assert.Equal("CoinAudio", boy.GetComponent<AudioSource>()!.clip?.name);
        string written = SceneFileWriter.WriteScene(roots);
        // Writing must give back the path and not the controller's contents, so the scene file
        // keeps its reference.
        Assert.Contains("controller: !res Animators/Boy", written);
        // The controller must be written under one key only; a second name for the same value
        // would put it in the file twice.
        Assert.DoesNotContain("runtimeAnimatorController", written);
    }

    [Fact]
    public void EveryShippedControllerFileLoads()
    {
        string folder = Path.Combine(Resources.Root, "Animators");
        var faults = new List<string>();
        string[] files = Directory.GetFiles(folder, "*.yaml");
        foreach (string file in files)
        {
            // Faults are collected instead of stopping at the first, so one run lists every broken
            // file. Other kinds of exception still end the test.
            try { AnimatorController.Parse(File.ReadAllText(file), file); }
            catch (AnimatorControllerException e) { faults.Add(e.Message); }
        }
        // An empty folder would otherwise pass without anything having been parsed.
        Assert.NotEmpty(files);
        Assert.Empty(faults);
    }

    [Fact]
    public void AnimalStatesCanBePlayedByName()
    {
        using HeadlessHost host = InputTestHost.Create();
        Animator a = new GameObject("duck").AddComponent<Animator>();
        a.controller = Resources.Load<AnimatorController>("Animators/Animal");
        // State names may hold spaces and slashes; "Munch/Peck" has to be taken as one name and
        // not as a path.
        foreach (string s in new[] { "Walk", "Idle A", "Munch/Peck" })
        {
            a.Play(s);
            host.Step();
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(s));
        }
    }
}
