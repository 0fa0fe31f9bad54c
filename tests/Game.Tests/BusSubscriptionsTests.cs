/*
 * Checks that BusSubscriptions adds its declared handlers to the static Messenger, and removes
 * them, exactly once however often it is asked. Handlers are declared with On, go live with
 * Subscribe and leave with Unsubscribe; the small recording methods write what they hear into a
 * list. The last test takes real components through their lifecycle and looks in Messenger's table
 * to see whether they still listen.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

public sealed class BusSubscriptionsTests : IDisposable
{
    private const string A = "BusTestA";
    private const string B = "BusTestB";

    /// <summary>
    /// xUnit builds a new instance for each test case, so the host and the call list start fresh
    /// and Dispose ends the host after each one.
    /// </summary>
    private readonly GameTestHost _t = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _t.Dispose();

    private void Zero() => _calls.Add("zero");
    private void One(int n) => _calls.Add("one " + n);
    private void Two(int n, string s) => _calls.Add($"two {n} {s}");
    private void Three(int n, string s, bool b) => _calls.Add($"three {n} {s} {b}");

    /// <summary>
    /// On returns the collection, so the declarations chain; nothing is heard until Subscribe. Each
    /// event name keeps one signature.
    /// </summary>
    private BusSubscriptions AllArities()
        => new BusSubscriptions().On(A, Zero).On<int>(B, One).On<int, string>("BusTestC", Two).On<int, string, bool>("BusTestD", Three);

    private static void BroadcastAll()
    {
        Messenger.Broadcast(A);
        Messenger.Broadcast(B, 1);
        Messenger.Broadcast("BusTestC", 2, "x");
        Messenger.Broadcast("BusTestD", 3, "y", true);
    }

    [Fact]
    public void SubscribeAddsEveryDeclaredHandlerOnceAndUnsubscribeTakesThemAllAway()
    {
        BusSubscriptions bus = AllArities();
        BroadcastAll();
        Assert.Empty(_calls);

        bus.Subscribe();
        // A repeated Subscribe must add nothing, or each handler would be recorded twice below.
        bus.Subscribe();
        BroadcastAll();
        Assert.Equal(new[] { "zero", "one 1", "two 2 x", "three 3 y True" }, _calls);

        bus.Unsubscribe();
        bus.Unsubscribe();
        BroadcastAll();
        Assert.Equal(4, _calls.Count);
        // With no handler left a name may take another signature.
        Assert.Empty(Messenger.eventTable);
    }

    [Fact]
    public void ASecondUnsubscribeLeavesTheSameHandlerAddedByHand()
    {
        BusSubscriptions bus = new BusSubscriptions().On(A, Zero);
        bus.Subscribe();
        // Delegates with the same target and method are equal, so the bus and this line add two
        // indistinguishable entries. The first Unsubscribe takes one; a second that removed again
        // would take this one, and the broadcast would record nothing.
        Messenger.AddListener(A, Zero);
        bus.Unsubscribe();
        bus.Unsubscribe();
        Messenger.Broadcast(A);
        Assert.Single(_calls);
    }

    [Fact]
    public void ResubscribingAfterAnUnsubscribeListensAgain()
    {
        BusSubscriptions bus = new BusSubscriptions().On<int>(B, One);
        bus.Subscribe();
        bus.Unsubscribe();
        bus.Subscribe();
        Messenger.Broadcast(B, 5);
        Assert.Equal(new[] { "one 5" }, _calls);
        Assert.True(bus.IsSubscribed);
    }

    [Fact]
    public void AHandlerDeclaredWhileSubscribedJoinsAtOnceAndLeavesWithTheRest()
    {
        BusSubscriptions bus = new BusSubscriptions().On(A, Zero);
        bus.Subscribe();
        // Declared after Subscribe, the handler hears 7 without another Subscribe call, and the
        // one Unsubscribe removes it before 8.
        bus.On<int>(B, One);
        Messenger.Broadcast(B, 7);
        bus.Unsubscribe();
        Messenger.Broadcast(B, 8);
        Assert.Equal(new[] { "one 7" }, _calls);
    }

    // Each step is "create", "disable", "enable" or "destroy", then whether the component hears its event.
    [Theory]
    [InlineData(nameof(SimapleLock), "LockHead", "create 1, disable 0, enable 1, destroy 0")]
    [InlineData(nameof(Strop), "LockHead", "create 1, disable 0, enable 0, destroy 0")]
    [InlineData(nameof(WinCondition), "LockHead", "create 1, disable 1, enable 1, destroy 0")]
    [InlineData(nameof(TouchesManager), "PetDuoInit", "create 1, disable 0, enable 1, destroy 0")]
    [InlineData(nameof(TouchMove), "BouthLock", "create 1, disable 0, enable 1, destroy 0")]
    public void AComponentListensAtTheLifecyclePointsOfItsBehaviour(string type, string eventName, string steps)
    {
        // The type is found by its full name, so moving a component to another namespace makes
        // this null and AddComponent fails.
        Type componentType = typeof(GameControl).Assembly.GetType("KnottyPals.Game." + type)!;
        Component? component = null;
        foreach (string step in steps.Split(", "))
        {
            // The second part is the expectation: "disable 0" means the component must not listen
            // once disabled. The cases differ on purpose: WinCondition listens on while disabled,
            // and Strop does not return when enabled again.
            string[] parts = step.Split(' ');
            switch (parts[0])
            {
                case "create": component = new GameObject(type).AddComponent(componentType); break;
                case "disable": ((Behaviour)component!).enabled = false; break;
                case "enable": ((Behaviour)component!).enabled = true; break;
                // The step lets the destruction be carried out before the table is read.
                case "destroy": EngineObject.Destroy(component!.gameObject); _t.Host.Step(1); break;
            }
            Assert.True(Listens(component!, eventName) == (parts[1] == "1"), $"{type} after \"{step}\"");
        }
    }

    /// <summary>
    /// Compares the handler's target by reference, so only methods bound to this very component
    /// count; a lambda that captures other variables would have another target.
    /// </summary>
    private static bool Listens(Component component, string eventName)
        => Messenger.eventTable.TryGetValue(eventName, out Delegate? d) && d is not null
            && d.GetInvocationList().Any(h => ReferenceEquals(h.Target, component));
}
