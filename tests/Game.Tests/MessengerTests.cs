using KnottyPals.Game.CallBackDelegate;
using Xunit;

namespace KnottyPals.Game.Tests;

public class MessengerTests
{
    private sealed class Listener
    {
        public readonly List<string> Calls = new();
        public void OnZero() => Calls.Add("zero");
        public void OnInt(int n) => Calls.Add("int " + n);
        public void OnOther() => Calls.Add("other");
    }

    private static readonly Dictionary<string, Action> Rules = new()
    {
        ["a broadcast with no listener does nothing"] = () => Messenger.Broadcast(StringMgr.GameStart),
        ["a zero-argument broadcast skips one-argument handlers, without an error"] = () =>
        {
            var l = new Listener();
            Messenger.AddListener<int>(StringMgr.LevelInit, l.OnInt);
            Messenger.Broadcast(StringMgr.LevelInit);
            Messenger.Broadcast(StringMgr.LevelInit, 2L);
            Assert.Empty(l.Calls);
            Messenger.Broadcast(StringMgr.LevelInit, 3);
            Assert.Equal(new[] { "int 3" }, l.Calls);
        },
        ["adding another signature fails and keeps the handlers"] = () =>
        {
            var l = new Listener();
            Messenger.AddListener<int>(StringMgr.LevelInit, l.OnInt);
            Assert.Throws<InvalidCastException>(() => Messenger.AddListener(StringMgr.LevelInit, l.OnZero));
            Messenger.Broadcast(StringMgr.LevelInit, 1);
            Assert.Equal(new[] { "int 1" }, l.Calls);
        },
        ["removing another signature fails"] = () =>
        {
            var l = new Listener();
            Messenger.AddListener<int>(StringMgr.LevelInit, l.OnInt);
            Assert.Throws<InvalidCastException>(() => Messenger.RemoveListener(StringMgr.LevelInit, l.OnZero));
        },
        ["removing under an unknown name is ignored"] = () => Messenger.RemoveListener("NoSuchEvent", new Listener().OnZero),
        ["a name whose last handler went may take another signature"] = () =>
        {
            var l = new Listener();
            Messenger.AddListener<int>(StringMgr.LevelInit, l.OnInt);
            Messenger.RemoveListener<int>(StringMgr.LevelInit, l.OnInt);
            Assert.False(Messenger.eventTable.ContainsKey(StringMgr.LevelInit));
            Messenger.AddListener(StringMgr.LevelInit, l.OnZero);
            Messenger.Broadcast(StringMgr.LevelInit);
            Assert.Equal(new[] { "zero" }, l.Calls);
        },
        ["a handler built afresh from the same object and method removes the one added"] = () =>
        {
            var l = new Listener();
            Messenger.AddListener(StringMgr.GameWin, new Callback(l.OnZero));
            Messenger.RemoveListener(StringMgr.GameWin, new Callback(l.OnZero));
            Messenger.Broadcast(StringMgr.GameWin);
            Assert.Empty(l.Calls);
        },
        ["the same method of another object is another handler"] = () =>
        {
            var a = new Listener();
            var b = new Listener();
            Messenger.AddListener(StringMgr.GameWin, a.OnZero);
            Messenger.RemoveListener(StringMgr.GameWin, b.OnZero);
            Messenger.Broadcast(StringMgr.GameWin);
            Assert.Single(a.Calls);
        },
        ["a handler added twice runs twice, and one removal leaves one"] = () =>
        {
            var l = new Listener();
            Messenger.AddListener(StringMgr.GameWin, l.OnZero);
            Messenger.AddListener(StringMgr.GameWin, l.OnZero);
            Messenger.Broadcast(StringMgr.GameWin);
            Messenger.RemoveListener(StringMgr.GameWin, l.OnZero);
            Messenger.Broadcast(StringMgr.GameWin);
            Assert.Equal(3, l.Calls.Count);
        },
        ["handlers run in the order they were added"] = () =>
        {
            var order = new List<int>();
            Messenger.AddListener(StringMgr.GameWin, () => order.Add(1));
            Messenger.AddListener(StringMgr.GameWin, () => order.Add(2));
            Messenger.AddListener(StringMgr.GameWin, () => order.Add(3));
            Messenger.Broadcast(StringMgr.GameWin);
            Assert.Equal(new[] { 1, 2, 3 }, order);
        },
        ["a handler removed during a broadcast still runs in it, not in the next"] = () =>
        {
            var l = new Listener();
            Messenger.AddListener(StringMgr.GameWin, () => Messenger.RemoveListener(StringMgr.GameWin, l.OnZero));
            Messenger.AddListener(StringMgr.GameWin, l.OnZero);
            Messenger.Broadcast(StringMgr.GameWin);
            Messenger.Broadcast(StringMgr.GameWin);
            Assert.Equal(new[] { "zero" }, l.Calls);
        },
        ["a handler added during a broadcast runs from the next one"] = () =>
        {
            var l = new Listener();
            bool added = false;
            Messenger.AddListener(StringMgr.GameWin, () =>
            {
                if (added) return;
                added = true;
                Messenger.AddListener(StringMgr.GameWin, l.OnZero);
            });
            Messenger.Broadcast(StringMgr.GameWin);
            Assert.Empty(l.Calls);
            Messenger.Broadcast(StringMgr.GameWin);
            Assert.Single(l.Calls);
        },
        ["a broadcast from inside a handler completes before the outer one goes on"] = () =>
        {
            var order = new List<string>();
            Messenger.AddListener(StringMgr.GameWin, () => { order.Add("outer 1"); Messenger.Broadcast(StringMgr.GameStart); });
            Messenger.AddListener(StringMgr.GameWin, () => order.Add("outer 2"));
            Messenger.AddListener(StringMgr.GameStart, () => order.Add("inner"));
            Messenger.Broadcast(StringMgr.GameWin);
            Assert.Equal(new[] { "outer 1", "inner", "outer 2" }, order);
        },
        ["a failing handler stops the rest and the error reaches the broadcaster"] = () =>
        {
            var l = new Listener();
            Messenger.AddListener(StringMgr.GameWin, () => throw new InvalidOperationException("boom"));
            Messenger.AddListener(StringMgr.GameWin, l.OnZero);
            Assert.Throws<InvalidOperationException>(() => Messenger.Broadcast(StringMgr.GameWin));
            Assert.Empty(l.Calls);
        },
        ["three arguments arrive in order"] = () =>
        {
            string got = "";
            Messenger.AddListener<int, string, bool>(StringMgr.FlyCoins, (a, b, c) => got = $"{a} {b} {c}");
            Messenger.Broadcast(StringMgr.FlyCoins, 7, "x", true);
            Messenger.Broadcast(StringMgr.FlyCoins, 7, "x");
            Assert.Equal("7 x True", got);
        },
        ["clearing empties the table"] = () =>
        {
            var l = new Listener();
            Messenger.AddListener(StringMgr.GameWin, l.OnZero);
            Messenger.ClearAllDelegate();
            Messenger.Broadcast(StringMgr.GameWin);
            Assert.Empty(l.Calls);
            Assert.Empty(Messenger.eventTable);
        },
    };

    public static TheoryData<string> RuleNames => new(Rules.Keys);

#if DEBUG
    private const bool DebugBuild = true;
#else
    private const bool DebugBuild = false;
#endif

    [Fact]
    public void ADroppedBroadcastIsLoggedOncePerEventNameAndSignatureInDebugBuilds()
    {
        var logged = new List<string>();
        void OnLog(string message, KnottyPals.Engine.LogType type) => logged.Add(message);
        Messenger.ClearAllDelegate();
        KnottyPals.Engine.Debug.LogMessageReceived += OnLog;
        try
        {
            var l = new Listener();
            Messenger.AddListener<int>(StringMgr.LevelInit, l.OnInt);
            Messenger.AddListener(StringMgr.GameWin, l.OnZero);
            Messenger.Broadcast(StringMgr.LevelInit, 2L);
            Messenger.Broadcast(StringMgr.LevelInit, 3L);
            Messenger.Broadcast(StringMgr.LevelInit);
            Messenger.Broadcast(StringMgr.GameWin, 1);
            Messenger.Broadcast(StringMgr.LevelInit, 4);
            Messenger.Broadcast(StringMgr.GameStart, 5);

            string[] expected =
            {
                "Broadcast of \"LevelInit\" as Callback<Int64> reaches no listener: its listeners are Callback<Int32>",
                "Broadcast of \"LevelInit\" as Callback reaches no listener: its listeners are Callback<Int32>",
                "Broadcast of \"GameWin\" as Callback<Int32> reaches no listener: its listeners are Callback",
            };
            Assert.Equal(DebugBuild ? expected : Array.Empty<string>(), logged);
            Assert.Equal(new[] { "int 4" }, l.Calls);
        }
        finally
        {
            KnottyPals.Engine.Debug.LogMessageReceived -= OnLog;
            Messenger.ClearAllDelegate();
        }
    }

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void BusRule(string rule)
    {
        Messenger.ClearAllDelegate();
        try { Rules[rule](); }
        finally { Messenger.ClearAllDelegate(); }
    }
}
