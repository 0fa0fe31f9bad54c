/*
 * Checks when tweens and coroutines end because the thing they belong to goes away. The main
 * theory builds a level from memory, starts a 2 s delayed call, gives it an owner through Own,
 * plays one second, then destroys or loads something and looks at the call one frame later and
 * again after its due time. The other tests cover a paused tween, and coroutines on a kept object
 * against those on a level object. Hosts are stepped by hand, so all timing is counted in frames.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

/// <summary>A delayed call ends with its owner or its scene, so nothing of one level acts in the next.</summary>
public class TweenOwnershipTests
{
    /// <summary>
    /// Prop is the only root and the Pet sits on its child, so destroying Prop must also reach
    /// owners further down the tree.
    /// </summary>
    private const string Level = """
        objects:
          - name: Prop
            children:
              - name: Part
                components:
                  - type: Pet
        """;

    /// <summary>
    /// Nobody leaves the call without a target; NobodyKept has no target either but asks to outlive
    /// loads.
    /// </summary>
    public enum Owner { Component, GameObject, TransformOfChild, ChildObject, Nobody, Material, NobodyKept, Survivor, SurvivorsComponent }

    public enum Ending { DestroyOwner, LoadNextLevel, UnloadAdditive, LoadUnrelatedAdditive }

    [Theory]
    // owner, what happens 1 s into a 2 s delayed call, whether the call still comes
    [InlineData(Owner.Component, Ending.DestroyOwner, false)]
    [InlineData(Owner.GameObject, Ending.DestroyOwner, false)]
    [InlineData(Owner.TransformOfChild, Ending.DestroyOwner, false)]
    [InlineData(Owner.ChildObject, Ending.DestroyOwner, false)]
    [InlineData(Owner.Component, Ending.LoadNextLevel, false)]
    [InlineData(Owner.TransformOfChild, Ending.LoadNextLevel, false)]
    [InlineData(Owner.Nobody, Ending.LoadNextLevel, false)]
    [InlineData(Owner.Material, Ending.LoadNextLevel, false)]
    [InlineData(Owner.Component, Ending.UnloadAdditive, false)]
    [InlineData(Owner.Nobody, Ending.UnloadAdditive, false)]
    [InlineData(Owner.NobodyKept, Ending.LoadNextLevel, true)]
    [InlineData(Owner.Survivor, Ending.LoadNextLevel, true)]
    [InlineData(Owner.SurvivorsComponent, Ending.LoadNextLevel, true)]
    [InlineData(Owner.Component, Ending.LoadUnrelatedAdditive, true)]
    [InlineData(Owner.Nobody, Ending.LoadUnrelatedAdditive, true)]
    public void ADelayedCallEndsWithItsOwner(Owner owner, Ending ending, bool called)
    {
        using HeadlessHost host = SceneTestHost.Create();
        SceneManager.AddSource(new MemorySceneSource().Add("Lv A", Level).Add("Lv B", Level).Add("Extra", Level));
        var survivor = new GameObject("Keeper");
        survivor.AddComponent<Pet>();
        // The keeper must be marked before the first load, or that load would take it away with
        // the old scene.
        EngineObject.KeepAcrossLoads(survivor);
        bool additive = ending == Ending.UnloadAdditive;
        SceneManager.LoadScene("Lv A");
        host.Step(1);
        if (additive)
        {
            SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
            host.Step(1);
            // Extra becomes the active scene before the call is made, so both the prop and a call
            // without an owner belong to the scene that is later unloaded.
            SceneManager.SetActiveScene(SceneManager.GetSceneByName("Extra"));
        }
        GameObject prop = SceneManager.GetActiveScene().GetRootGameObjects()[0];
        int calls = 0;
        int kills = 0;
        Tween call = Tweens.Delay(2f, () => calls++).OnKill(() => kills++);
        Own(call, owner, prop, survivor);
        // Sixty frames are one second, so the 2 s call is half way when the ending happens.
        host.Step(60);

        switch (ending)
        {
            case Ending.DestroyOwner: EngineObject.Destroy(prop); break;
            case Ending.LoadNextLevel: SceneManager.LoadScene("Lv B"); break;
            case Ending.UnloadAdditive: SceneManager.UnloadSceneAsync("Extra"); break;
            case Ending.LoadUnrelatedAdditive: SceneManager.LoadScene("Extra", LoadSceneMode.Additive); break;
        }
        host.Step(1);
        // One frame after the ending a doomed call must already be inactive, not merely fail to
        // fire when its time comes.
        Assert.Equal(!called, !call.IsActive);
        // This brings the total to 151 frames, past the 120 the delay needs, so a call that
        // survived has fired by now.
        host.Step(90);

        Assert.Equal(called ? 1 : 0, calls);
        // OnKill runs once in every row, whether the call was cut short or came to its natural
        // end.
        Assert.Equal(1, kills);
        Assert.Equal(0, Tweens.RunningCount);
    }

    private static void Own(Tween call, Owner owner, GameObject prop, GameObject survivor)
    {
        // Nobody has no case, so its call keeps the state Tweens.Delay gave it.
        switch (owner)
        {
            case Owner.Component: call.SetTarget(prop.GetComponentInChildren<Pet>()); break;
            case Owner.GameObject: call.SetTarget(prop); break;
            case Owner.TransformOfChild: call.SetTarget(prop.transform.GetChild(0)); break;
            case Owner.ChildObject: call.SetTarget(prop.transform.GetChild(0).gameObject); break;
            // A material is not part of any scene object, yet its row expects the call to end with
            // the level: such a target does not carry a call over a load.
            case Owner.Material: call.SetTarget(new Material()); break;
            case Owner.NobodyKept: call.SetKeepAcrossLoads(); break;
            case Owner.Survivor: call.SetTarget(survivor); break;
            case Owner.SurvivorsComponent: call.SetTarget(survivor.GetComponent<Pet>()); break;
        }
    }

    [Fact]
    public void APausedTweenEndsWithItsOwnerTheFrameTheOwnerGoes()
    {
        using HeadlessHost host = SceneTestHost.Create();
        var prop = new GameObject("Prop");
        bool killed = false;
        // A paused tween does not advance, so its end here can only come from the loss of its
        // owner, not from its 1 s running out.
        Tween t = prop.transform.TweenLocalMoveY(2f, 1f).OnKill(() => killed = true).Pause();
        host.Step(1);
        EngineObject.Destroy(prop);
        host.Step(1);
        Assert.True(killed);
        Assert.False(t.IsActive);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void RoutinesOfASurvivorRunOnAcrossLoadsAndThoseOfALevelObjectStop()
    {
        using HeadlessHost host = SceneTestHost.Create();
        SceneManager.AddSource(new MemorySceneSource().Add("Lv A", Level).Add("Lv B", Level));
        var survivor = new GameObject("Keeper");
        Pet keeper = survivor.AddComponent<Pet>();
        EngineObject.KeepAcrossLoads(survivor);
        SceneManager.LoadScene("Lv A");
        host.Step(1);
        // Part is looked up while Lv A is loaded; Lv B has an object of the same name, which must
        // not be the one counted.
        Pet levelPet = GameObject.Find("Part")!.GetComponent<Pet>()!;
        int keeperTicks = 0, levelTicks = 0;
        keeper.StartCoroutine(Count(() => keeperTicks++));
        levelPet.StartCoroutine(Count(() => levelTicks++));
        host.Step(2);

        SceneManager.LoadScene("Lv B");
        host.Step(1);
        // The counts are taken after the frame of the load, so it does not matter whether a
        // routine still ticked during it.
        int keeperBefore = keeperTicks, levelBefore = levelTicks;
        host.Step(3);

        // A running routine resumes once a frame, so three frames add exactly three ticks, while
        // the stopped one adds none.
        Assert.Equal(keeperBefore + 3, keeperTicks);
        Assert.Equal(levelBefore, levelTicks);
    }

    private static System.Collections.IEnumerator Count(Action tick)
    {
        while (true)
        {
            // Yielding first means that starting the routine does not count as a tick; only a
            // resume does.
            yield return null;
            tick();
        }
    }
}
