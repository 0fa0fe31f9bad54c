using System.Runtime.InteropServices;
using KnottyPals.Engine;

namespace KnottyPals.App;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP into a normal quit, so the frame loop ends and saves and logs are
/// closed; a second signal is left to its default and ends the process at once.
/// </summary>
internal sealed class QuitOnSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();

    public int? Signal { get; private set; }

    public static QuitOnSignals Install()
    {
        var q = new QuitOnSignals();
        foreach ((PosixSignal s, int number) in new[] { (PosixSignal.SIGINT, 2), (PosixSignal.SIGTERM, 15), (PosixSignal.SIGHUP, 1) })
            q._registrations.Add(PosixSignalRegistration.Create(s, ctx => q.OnSignal(ctx, number)));
        return q;
    }

    private void OnSignal(PosixSignalContext ctx, int number)
    {
        if (Signal is not null) return;
        Signal = number;
        ctx.Cancel = true;
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations) r.Dispose();
    }
}
